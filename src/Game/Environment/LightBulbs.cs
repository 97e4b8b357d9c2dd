using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Actors.Soldier;

namespace Holdout.Game.Environment;

/// <summary>
/// Tints moving objects (avatars, weapons) with the baked light where they stand: every frame it samples the
/// level's light grid at its position and writes the result into the tint of every affected material.
/// The grid is parsed once per level and shared by every light bulb of the world.
/// </summary>
public sealed class LightBulbs : Behaviour, IAffectedMaterialsOwner
{
    private static readonly WorldStatic<LightGrid> grid = new();
    private static readonly WorldStatic<string> loadedName = new();

    public readonly List<SceneObject?> affectedObjects = new();
    public Vector3 offset;
    public readonly List<AffectedObject> affected = new();
    public int xIndex, yIndex, zIndex;

    private readonly HashSet<Material> ownMaterials = new();
    private readonly List<MeshRenderer> scratch = new();
    private Transform? myTransform;

    /// <summary>Puts a light bulb on <paramref name="on"/> that tints everything under <paramref name="affected"/>, sampled at <paramref name="offset"/> above it.</summary>
    public static LightBulbs Attach(SceneObject on, SceneObject affected, Vector3 offset)
    {
        var bulb = on.AddComponent<LightBulbs>();
        bulb.affectedObjects.Add(affected);
        bulb.offset = offset;
        bulb.GetAffectedMaterials();
        return bulb;
    }

    /// <summary>The light grid of this world's level, or null before any was loaded.</summary>
    public static LightGrid? lights => grid.Value;
    public static string? loadedFile => loadedName.Value;

    public override void OnEnable() => GetAffectedMaterials();

    public override void Start()
    {
        myTransform = Transform;
        GetAffectedMaterials();
        LoadLightData();
    }

    /// <summary>
    /// Collects every enabled renderer under the affected objects (inactive ones too). Each gets a material of
    /// its own, so two soldiers sharing a material are tinted each by his own spot.
    /// </summary>
    public void GetAffectedMaterials()
    {
        affected.Clear();
        foreach (var o in affectedObjects)
        {
            if (o == null || o.IsDestroyed) continue;
            scratch.Clear();
            o.GetComponentsInChildren(scratch, includeInactive: true);
            foreach (var r in scratch)
            {
                if (!r.Enabled || r.Material == null) continue;
                if (!ownMaterials.Contains(r.Material))
                {
                    r.Material = r.Material.Clone();
                    ownMaterials.Add(r.Material);
                }
                affected.Add(new AffectedObject(r.SceneObject, r, new[] { r.Material }));
            }
        }
    }

    /// <summary>Loads "LightData/" + the level scene's name, unless the same level's grid is already held.</summary>
    public void LoadLightData()
    {
        var name = "LightData/" + SceneManager.ActiveScene.Name;
        if (name == loadedName.Value && grid.Value != null) return;
        var text = TextResources.Load(name);
        loadedName.Value = name;
        if (text == null)
        {
            // A level without light data leaves its objects white rather than lit like the level before.
            grid.Value = null;
            Log.Warning("Light data does not exist in Resources folder!");
            return;
        }
        var parsed = LightGrid.Parse(text, out var error);
        if (parsed == null)
        {
            grid.Value = null;
            Log.Warning($"Light data {name} cannot be read: {error}.");
            return;
        }
        parsed.loadedFile = name;
        grid.Value = parsed;
    }

    public override void LateUpdate()
    {
        // The tint is only there to be seen.
        if (World.Unseen) return;
        var g = grid.Value;
        var tint = Color.White;
        if (g != null)
        {
            var p = (myTransform ?? Transform).Position + offset;
            tint = g.Tint(p);
            var cell = (p - g.rootPos) / g.cellSize;
            xIndex = Math.Clamp((int)cell.X, 0, g.xi - 1);
            yIndex = Math.Clamp((int)cell.Y, 0, g.yi - 1);
            zIndex = Math.Clamp((int)cell.Z, 0, g.zi - 1);
        }
        for (int i = 0; i < affected.Count; i++)
        {
            var a = affected[i];
            if (a.g.IsDestroyed || !a.g.ActiveInHierarchy || a.r.IsDestroyed) continue;
            var m = a.m;
            for (int k = 0; k < m.Length; k++) m[k].Tint = tint;
        }
    }

    /// <summary>Debugging aid: a small cube of each cell's colour at each cell's position.</summary>
    public void Draw()
    {
        var g = grid.Value;
        if (g == null) return;
        var holder = new SceneObject("Light Data Cells");
        var cube = MeshBuilder.Box(new Vector3(0.15f), "m");
        for (int i = 0; i < g.xi; i++)
            for (int j = 0; j < g.yi; j++)
                for (int k = 0; k < g.zi; k++)
                {
                    var o = new SceneObject("Cell", holder.Transform);
                    o.Transform.Position = g.rootPos + new Vector3(i, j, k) * g.cellSize;
                    MeshRenderer.Add(o, cube, new Material(MaterialKind.Unlit, g[i, j, k]) { Name = "m" });
                }
    }
}
