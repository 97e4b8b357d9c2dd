using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;
using Holdout.Game.Content.Textures;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The soldier's uniforms: the 11 outfits in the order of <see cref="Strings.Outfits"/> wear the same camouflage
/// tiles the menu shows (<see cref="OutfitArt"/>), and index 11 is the infected look, painted here. One shared
/// material per outfit.
/// </summary>
public static class SoldierOutfits
{
    public const int Infected = 11;
    public const int Count = 12;
    public const int InfectedTilePixels = 128;

    private static readonly Color rot = new(0.42f, 0.5f, 0.3f);
    private static readonly Color bruise = new(0.3f, 0.36f, 0.22f);
    private static readonly Color blood = new(0.38f, 0.06f, 0.05f);
    private static readonly Color rags = new(0.16f, 0.15f, 0.12f);

    private static readonly object gate = new();
    private static Texture2D? infectedTile;
    private static readonly Material?[] materials = new Material?[Count];

    /// <summary>Out-of-range outfit numbers (from a stale preference or another participant) fall back to the default.</summary>
    public static int Clamp(int outfit) => outfit >= 0 && outfit < Count ? outfit : 0;

    public static string Name(int outfit)
    {
        int i = Clamp(outfit);
        return i < Strings.Outfits.Count ? Strings.Outfits[i] : "OutfitInfected";
    }

    public static Texture2D Tile(int outfit)
    {
        int i = Clamp(outfit);
        if (i < Infected) return OutfitArt.Tile(i);
        lock (gate) return infectedTile ??= PaintInfected();
    }

    /// <summary>The shared material of an outfit (never changed after it is made).</summary>
    public static Material Material(int outfit)
    {
        int i = Clamp(outfit);
        lock (gate)
        {
            if (materials[i] != null) return materials[i]!;
        }
        var tile = Tile(i);
        lock (gate) return materials[i] ??= new Material(MaterialKind.Lit, Color.White, tile) { Name = Name(i) };
    }

    /// <summary>All outfit materials by number, for the match manager's list.</summary>
    public static void CopyMaterials(List<Material> into)
    {
        into.Clear();
        for (int i = 0; i < Count; i++) into.Add(Material(i));
    }

    /// <summary>Rotting skin in green and grey, blood stains, and dark rags where the noise is lowest.</summary>
    private static Texture2D PaintInfected()
    {
        const int n = InfectedTilePixels;
        const int seed = 2024;
        var t = new Texture2D(n, n, "OutfitInfected");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                float decay = Noise.FractalAt(u, v, 6, 3, seed), stain = Noise.FractalAt(u, v, 3, 3, seed + 7);
                var c = Color.Lerp(rot, bruise, decay);
                if (stain > 0.66f) c = Color.Lerp(c, blood, Math.Clamp((stain - 0.66f) * 6f, 0f, 0.9f));
                if (decay < 0.3f) c = Color.Lerp(c, rags, 0.7f);
                float grain = 0.92f + 0.16f * Noise.Hash(x, y, seed + 9);
                t.SetPixel(x, y, new Color(c.R * grain, c.G * grain, c.B * grain, 1f));
            }
        }
        t.Apply();
        return t;
    }
}
