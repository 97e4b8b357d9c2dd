/*
 * Fills a level's material table with ready-made entries, so that the parser's props, lamps,
 * fires, windows and planks can name materials the level never declares. AddTo writes each id
 * through Add, which overwrites what the id held before, so it has to run before the level's own
 * 'material' lines are read.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Levels;

/// <summary>Materials every level has without declaring them: props, windows, lamps, fire, planks.</summary>
public static class BuiltInMaterials
{
    public const string Crate = "prop_wood";
    public const string Barrel = "prop_rust";
    public const string Car = "prop_car";
    public const string Metal = "prop_metal";
    public const string Concrete = "prop_concrete";
    public const string Tyre = "prop_tyre";
    public const string WindowDark = "window_dark";
    public const string WindowLit = "window_lit";
    public const string LampGlow = "lamp_glow";
    public const string Fire = "fire";
    public const string Plank = "plank";
    public const string Fog = "ground_fog";

    public static void AddTo(Dictionary<string, MaterialDef> into)
    {
        // Ids are the keys that solids store, so a level that declares 'prop_wood' itself changes
        // the look of its crates without touching the props.
        Add(into, Crate, "wood", new Color(0.62f, 0.5f, 0.36f), 1f);
        Add(into, Barrel, "rust", new Color(0.7f, 0.45f, 0.3f), 1f);
        Add(into, Car, "rust", new Color(0.45f, 0.5f, 0.55f), 0.5f);
        Add(into, Metal, "metal", new Color(0.42f, 0.44f, 0.46f), 1f);
        Add(into, Concrete, "concrete", new Color(0.7f, 0.7f, 0.68f), 1f);
        Add(into, Tyre, "none", new Color(0.08f, 0.08f, 0.08f), 1f);
        Add(into, WindowDark, "none", new Color(0.05f, 0.06f, 0.08f), 1f);
        Add(into, WindowLit, "none", new Color(1f, 0.8f, 0.45f), 1f, MaterialKind.Unlit);
        Add(into, LampGlow, "none", new Color(1f, 0.9f, 0.65f), 1f, MaterialKind.Unlit);
        Add(into, Fire, "none", new Color(1f, 0.5f, 0.12f, 0.85f), 1f, MaterialKind.Additive);
        Add(into, Plank, "wood", new Color(0.75f, 0.6f, 0.42f), 1f);
        Add(into, Fog, "fog", new Color(0.6f, 0.65f, 0.7f, 0.35f), 0.05f, MaterialKind.Transparent);
    }

    /// <summary>
    /// Lit materials get a black glow and the other kinds glow in their own colour, so Fire glows
    /// (1, 0.5, 0.12). The closing 0 stands where a declared material carries its line number: no
    /// line of the file defines these.
    /// </summary>
    private static void Add(Dictionary<string, MaterialDef> into, string id, string texture, Color color, float tile, MaterialKind kind = MaterialKind.Lit)
        => into[id] = new MaterialDef(id, texture, color, tile, kind, kind == MaterialKind.Lit ? Color.Black : color, 0);
}
