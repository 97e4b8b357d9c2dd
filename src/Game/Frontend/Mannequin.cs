using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;
using Holdout.Game.Content.Soldier;

namespace Holdout.Game.Frontend;

/// <summary>
/// The soldier of the customisation screen: the game's soldier model wearing one dissolving outfit material, so a
/// change of outfit burns from the old camouflage into the new one; its patches show the chosen flag.
/// </summary>
public sealed class Mannequin
{
    public SceneObject Root { get; }
    public SoldierRig Rig { get; }
    public Material Outfit { get; }
    public Texture2D Noise { get; }

    public Mannequin(Transform? parent = null)
    {
        // The screen turns the root to face its camera along +Z; the model itself looks along -Z, so it turns round.
        Root = new SceneObject("Soldier", parent);
        Rig = SoldierModel.Build(Root.Transform, 0, 63);
        Rig.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        // It stands for the player's own look: no name over its head.
        Rig.nameTag?.SceneObject.SetActive(false);
        Noise = new Texture2D(64, 64, "dissolve-noise") { PointFilter = false };
        var first = Rig.outfitRenderers.Count > 0 ? Rig.outfitRenderers[0].Material : null;
        Outfit = new Material(MaterialKind.Dissolve, Color.White, OutfitArt.Tile(0))
        {
            Name = "outfit",
            DissolveTexture = OutfitArt.Tile(0),
            NoiseTexture = Noise,
            DissolveAmount = 1f,
            // A change of clothes, not a corpse burning away: no glowing rim.
            DissolveEdgeColor = Color.Black,
            TextureScale = first?.TextureScale ?? Vector2.One,
        };
        foreach (var r in Rig.outfitRenderers) r.Material = Outfit;
        ShiftNoise(Vector2.Zero);
    }

    /// <summary>The patches show flag f.</summary>
    public void ShowFlag(int f) => Rig.SetFlag(FlagAtlas.Wrap(f));

    /// <summary>Repaints the dissolve mask moved by an offset (0–1 each way), so each change dissolves differently.</summary>
    public void ShiftNoise(Vector2 offset)
    {
        int n = Noise.Width;
        int dx = (int)(offset.X * n), dy = (int)(offset.Y * n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Kept below 1 so a finished dissolve shows the new outfit everywhere.
                float v = 0.98f * Content.Textures.Noise.Value((x + dx) / 8f, (y + dy) / 8f, n / 8, 42);
                Noise.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        Noise.Apply();
    }
}
