using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Ties a level's top-down picture to world coordinates for the radar: leftTop and rightBottom are world
/// (x, z) corners, leftTop being the picture's top-left (least x, greatest z).
/// </summary>
public sealed class MapSizeData
{
    public static readonly Vector2 TextureOffset = new(-0.25f, -0.25f);

    public Texture2D? mapTexture;
    public Vector2 leftTop;
    public Vector2 rightBottom;
    public float scale = 0.0007f;
    public float distanceLimit = 50f;

    public float GetTileX(float x) => (x - leftTop.X) / MathF.Abs(rightBottom.X - leftTop.X);
    public float GetTileY(float z) => (z - rightBottom.Y) / MathF.Abs(rightBottom.Y - leftTop.Y);
    public Vector2 GetTile(Vector3 position) => new Vector2(GetTileX(position.X), GetTileY(position.Z)) + TextureOffset;

    public static MapSizeData FromLevel(LevelData d, bool withPicture = true) => new()
    {
        leftTop = new Vector2(d.BoundsMin.X, d.BoundsMax.Y),
        rightBottom = new Vector2(d.BoundsMax.X, d.BoundsMin.Y),
        mapTexture = withPicture ? LevelMapPicture.Render(d) : null,
    };

    /// <summary>"MapSizeData/level" + number; null (with the reason logged) when the level cannot be read.</summary>
    public static MapSizeData? Load(string name)
    {
        const string prefix = "MapSizeData/level";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(name.AsSpan(prefix.Length), out int index) || index < 0 || index >= LevelCatalog.Count)
            return null;
        try
        {
            return FromLevel(LevelCatalog.Load(index));
        }
        catch (LevelFormatException e)
        {
            Holdout.Engine.Core.Log.Error($"No radar map for level {index}: {e.Message}");
            return null;
        }
    }
}
