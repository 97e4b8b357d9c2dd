using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Ties a level's top-down picture to world coordinates for the radar: leftTop and rightBottom are world
/// (x, z) corners of the picture, leftTop being its top-left (least x) and rightBottom its bottom-right (greatest
/// x). The radar disc shows half the picture's width (the texture scale 0.5 that the fixed offset centres), so the
/// picture is a square four times <see cref="distanceLimit"/> wide round the level's middle: the disc then reaches
/// exactly as far as the icons do, and a player anywhere in the play area never sees past the picture's edge.
/// </summary>
public sealed class MapSizeData
{
    public static readonly Vector2 TextureOffset = new(-0.25f, -0.25f);
    /// <summary>Share of the picture the disc shows across.</summary>
    public const float DiscShare = 0.5f;
    public const string ResourceFolder = "RadarMaps";
    /// <summary>Pixels across a baked radar picture.</summary>
    public const int PictureSize = 512;
    /// <summary>Gain on the baked picture's colours.</summary>
    public const float RadarBrightness = 2.2f;

    public Texture2D? mapTexture;
    public Vector2 leftTop;
    public Vector2 rightBottom;
    public float scale = 0.0007f;
    public float distanceLimit = 50f;

    public float GetTileX(float x) => (x - leftTop.X) / MathF.Abs(rightBottom.X - leftTop.X);
    public float GetTileY(float z) => (z - rightBottom.Y) / MathF.Abs(rightBottom.Y - leftTop.Y);
    public Vector2 GetTile(Vector3 position) => new Vector2(GetTileX(position.X), GetTileY(position.Z)) + TextureOffset;

    /// <summary>Metres across the picture.</summary>
    public float PictureMetres => MathF.Abs(rightBottom.X - leftTop.X);

    /// <summary>The world point at the middle of the picture (y 0).</summary>
    public Vector3 Centre => new((leftTop.X + rightBottom.X) * 0.5f, 0f, (leftTop.Y + rightBottom.Y) * 0.5f);

    /// <summary>
    /// The level's radar data. The picture is the one baked from the level with the game's own camera (packaged as
    /// "RadarMaps/levelN.png"); without it, the footprints painted by <see cref="LevelMapPicture"/> stand in.
    /// </summary>
    public static MapSizeData FromLevel(LevelData d, int index = -1, bool withPicture = true)
    {
        var data = new MapSizeData();
        float side = 4f * data.distanceLimit;
        // The play area must fit within the middle half of the picture, so the disc never runs off its edge.
        side = MathF.Max(side, 2f * MathF.Max(d.BoundsMax.X - d.BoundsMin.X, d.BoundsMax.Y - d.BoundsMin.Y));
        float cx = (d.BoundsMin.X + d.BoundsMax.X) * 0.5f, cz = (d.BoundsMin.Y + d.BoundsMax.Y) * 0.5f;
        data.leftTop = new Vector2(cx - side * 0.5f, cz + side * 0.5f);
        data.rightBottom = new Vector2(cx + side * 0.5f, cz - side * 0.5f);
        // The disc shows the picture's middle half: its radius in metres is a quarter of the side.
        data.distanceLimit = side * DiscShare * 0.5f;
        if (withPicture) data.mapTexture = (index >= 0 ? Baked(index) : null) ?? LevelMapPicture.Render(d, data);
        return data;
    }

    /// <summary>The packaged top-down picture of level <paramref name="index"/>, or null when the game has none.</summary>
    public static Texture2D? Baked(int index)
    {
        using var stream = typeof(MapSizeData).Assembly.GetManifestResourceStream($"{ResourceFolder}/level{index}.png");
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var picture = Texture2D.FromImageBytes(copy.ToArray(), $"radar level{index}");
        // The levels are lit for night: on the small disc the streets need more light to read.
        var px = picture.Pixels;
        for (int i = 0; i < px.Length; i++)
            if ((i & 3) != 3) px[i] = (byte)Math.Min(255, px[i] * RadarBrightness);
        picture.Apply();
        return picture;
    }

    /// <summary>"MapSizeData/level" + number; null (with the reason logged) when the level cannot be read.</summary>
    public static MapSizeData? Load(string name)
    {
        const string prefix = "MapSizeData/level";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(name.AsSpan(prefix.Length), out int index) || index < 0 || index >= LevelCatalog.Count)
            return null;
        try
        {
            return FromLevel(LevelCatalog.Load(index), index);
        }
        catch (LevelFormatException e)
        {
            Holdout.Engine.Core.Log.Error($"No radar map for level {index}: {e.Message}");
            return null;
        }
    }
}
