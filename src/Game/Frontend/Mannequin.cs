using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;

namespace Holdout.Game.Frontend;

/// <summary>
/// The soldier stand-in of the customisation screen: a figure of boxes wearing the outfit material (dissolve)
/// with a flag patch on the left upper arm (the sleeve material). Faces +Z, feet at the origin, 1.8 m tall.
/// </summary>
public sealed class Mannequin
{
    public SceneObject Root { get; }
    public Material Outfit { get; }
    public Material Sleeve { get; }
    public Texture2D Noise { get; }

    /// <summary>How many times the camouflage repeats per metre of body.</summary>
    private const float CamoPerMetre = 1.6f;

    public Mannequin(Transform? parent = null)
    {
        Root = new SceneObject("Soldier", parent);
        Noise = new Texture2D(64, 64, "dissolve-noise") { PointFilter = false };
        Outfit = new Material(MaterialKind.Dissolve, Color.White, OutfitArt.Tile(0))
        {
            Name = "outfit",
            DissolveTexture = OutfitArt.Tile(0),
            NoiseTexture = Noise,
            DissolveAmount = 1f,
        };
        Sleeve = new Material(MaterialKind.Unlit, Color.White, FlagAtlas.Texture)
        {
            Name = "sleeve flag",
            TextureScale = new Vector2(1f / FlagAtlas.Cells, 0.5f / FlagAtlas.Cells),
        };
        ShiftNoise(Vector2.Zero);

        var body = new MeshBuilder();
        body.AddBox(new Vector3(-0.12f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.24f), CamoPerMetre); // legs
        body.AddBox(new Vector3(0.12f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.24f), CamoPerMetre);
        body.AddBox(new Vector3(0, 1.22f, 0), new Vector3(0.48f, 0.66f, 0.28f), CamoPerMetre); // torso
        body.AddBox(new Vector3(-0.32f, 1.2f, 0), new Vector3(0.14f, 0.62f, 0.16f), CamoPerMetre); // arms
        body.AddBox(new Vector3(0.32f, 1.2f, 0), new Vector3(0.14f, 0.62f, 0.16f), CamoPerMetre);
        var suit = new SceneObject("Outfit", Root.Transform);
        MeshRenderer.Add(suit, body.Build("mannequin-suit"), Outfit);

        var gear = new MeshBuilder();
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var skin = new Color(0.62f, 0.47f, 0.38f);
        gear.AddBox(new Vector3(0, 1.66f, 0), new Vector3(0.2f, 0.22f, 0.22f), color: skin); // head
        gear.AddBox(new Vector3(0, 1.8f, -0.01f), new Vector3(0.26f, 0.1f, 0.28f), color: dark); // helmet
        gear.AddBox(new Vector3(0, 1.25f, 0.02f), new Vector3(0.4f, 0.46f, 0.3f), color: dark); // vest
        gear.AddBox(new Vector3(0, 0.9f, 0), new Vector3(0.5f, 0.07f, 0.3f), color: dark); // belt
        gear.AddBox(new Vector3(-0.12f, 0.05f, 0.03f), new Vector3(0.22f, 0.1f, 0.3f), color: dark); // boots
        gear.AddBox(new Vector3(0.12f, 0.05f, 0.03f), new Vector3(0.22f, 0.1f, 0.3f), color: dark);
        gear.AddBox(new Vector3(-0.32f, 0.85f, 0), new Vector3(0.12f, 0.12f, 0.12f), color: skin); // hands
        gear.AddBox(new Vector3(0.32f, 0.85f, 0), new Vector3(0.12f, 0.12f, 0.12f), color: skin);
        MeshRenderer.Add(new SceneObject("Gear", Root.Transform), gear.Build("mannequin-gear"), new Material(MaterialKind.Lit, Color.White));

        // The figure's left arm is on +X; the patch sits on the front of its upper part.
        var patch = new SceneObject("Sleeve Flag", Root.Transform);
        patch.Transform.LocalPosition = new Vector3(0.32f, 1.38f, 0.082f);
        MeshRenderer.Add(patch, MeshBuilder.Box(new Vector3(0.13f, 0.065f, 0.004f), "sleeve-patch"), Sleeve);
    }

    /// <summary>The sleeve shows flag f: the texture window moves to its cell (row 0 at the top of our textures).</summary>
    public void ShowFlag(int f)
    {
        f = FlagAtlas.Wrap(f);
        Sleeve.TextureOffset = new Vector2(f % FlagAtlas.Cells / (float)FlagAtlas.Cells, (f / FlagAtlas.Cells + 0.25f) / FlagAtlas.Cells);
    }

    /// <summary>Repaints the dissolve mask moved by an offset (0–1 each way), so each change dissolves differently.</summary>
    public void ShiftNoise(Vector2 offset)
    {
        int n = Noise.Width;
        int dx = (int)(offset.X * n), dy = (int)(offset.Y * n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Kept below 1 so a finished dissolve shows the new outfit everywhere.
                float v = 0.98f * Content.Gui.Noise.Tiled((x + dx) / 8f, (y + dy) / 8f, n / 8, 42);
                Noise.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        Noise.Apply();
    }
}
