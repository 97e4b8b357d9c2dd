/*
 * Walks parsed level data once and fills a world with scene objects. Build is the entry point: it
 * sets the world's render settings, makes one material per definition, and hands both tables to
 * the helpers for geometry, lights, points, zones, barricades, movers and fog. Points, zones and
 * barricades are placed by slash-separated path through MakePath, which shares one container table
 * between them, so the order they are built in decides who creates a container. Exposure is baked
 * into the ambient, sun and lamp values here. Nothing is activated; the returned root stays
 * inactive until the caller switches it on.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Audio;
using Holdout.Game.Content.Textures;
using Holdout.Game.Environment;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Turns level data into objects: an inactive root holding the batched geometry (one mesh per material, split
/// at the index limit), one collider object per solid, the lights, the named points and zones, the barricades,
/// the moving scenery and the ground fog. The caller activates the root.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>
    /// Root is still inactive when returned, and Sun is the directional light component living on a
    /// child of it, so the two belong to the same tree.
    /// </summary>
    public sealed record Result(SceneObject Root, Light Sun);

    /// <summary>
    /// Render settings take effect on the world at once, even though the objects stay inactive.
    /// Material ids named by solids, barricades, movers and fog must exist in data.Materials,
    /// because the lookups use the dictionary indexer and throw on an unknown id.
    /// </summary>
    public static Result Build(LevelData data, World world)
    {
        var root = new SceneObject(world, LevelNames.Root);
        // Deactivated before any child exists. The helpers add a component first and assign its
        // fields afterwards, so activation has to wait until everything is wired.
        root.SetActive(false);
        ApplyRenderSettings(data, world.RenderSettings);

        // Keyed by def.Id, while the definitions are looked up by their key in data.Materials; the
        // two must be equal for a solid to find both its tile size and its material.
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var def in data.Materials.Values) materials[def.Id] = MakeMaterial(def);

        BuildGeometry(data, world, root, materials);
        BuildColliders(data, world, root);
        var sun = BuildLights(data, world, root);
        // Shared by points, zones and barricades, so a zone "A/Z" lands under the "A" that a point
        // already created. Comparison is ordinal, so "a" and "A" are different containers.
        var containers = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var p in data.Points)
        {
            var o = MakePath(world, root.Transform, containers, p.Path);
            o.Transform.Position = p.Position;
            o.Transform.Rotation = MathUtil.Euler(p.Pitch, p.Yaw, 0);
            if (p.Tag != null) o.Tag = p.Tag;
            // The hammering point must match its path exactly. Pickups match on the name plus a
            // slash, so only objects inside that container get the pickup, not a point that is the
            // container itself.
            if (p.Path == LevelNames.Hammering) AddHammeringSource(o);
            else if (p.Path.StartsWith(LevelNames.HealthPickups + "/", StringComparison.Ordinal)) Holdout.Game.Content.Props.HealthPickupProp.Attach(o);
        }
        if (data.Ambience.Length > 0) AddAmbience(world, root.Transform, data.Ambience);
        foreach (var z in data.Zones) BuildZone(world, root.Transform, containers, z);
        foreach (var b in data.Barricades) BuildBarricade(world, root.Transform, containers, b, materials[b.Material]);
        foreach (var m in data.Movers) BuildMover(world, root.Transform, m, data.Materials[m.Material], materials[m.Material]);
        if (data.FogVolumes.Count > 0)
        {
            var fog = new SceneObject(world, LevelNames.VolumeFog, root.Transform);
            foreach (var f in data.FogVolumes) BuildFog(world, fog.Transform, f, data.Materials[f.Material]);
        }
        foreach (var f in data.Fires) Holdout.Game.Content.Props.BarrelFire.Build(world, root.Transform, f);
        var nav = new SceneObject(world, "Navigation", root.Transform).AddComponent<LevelNavigation>();
        // The bounds are a 2D ground rectangle, so their Y becomes world Z. Height is fixed from
        // -5 to 30; anything placed outside that span is outside the region.
        nav.region = Bounds.FromMinMax(new Vector3(data.BoundsMin.X, -5f, data.BoundsMin.Y), new Vector3(data.BoundsMax.X, 30f, data.BoundsMax.Y));
        return new Result(root, sun);
    }

    /// <summary>The repair sound plays from here; the player's repair code gives it its clip.</summary>
    private static void AddHammeringSource(SceneObject o)
    {
        // Fully positional with a 30 unit reach and looping, so once started it goes on until
        // stopped.
        var a = o.AddComponent<AudioSource>();
        a.PlayOnAwake = false;
        a.Loop = true;
        a.SpatialBlend = 1f;
        a.MaxDistance = 30f;
    }

    /// <summary>
    /// Spatial blend 0 makes the loop equally loud wherever the listener stands. Build calls this
    /// only for a non-empty name.
    /// </summary>
    private static void AddAmbience(World world, Transform root, string name)
    {
        var o = new SceneObject(world, "Ambience", root);
        var a = o.AddComponent<AudioSource>();
        a.Clip = LevelAmbience.Create(name);
        a.Loop = true;
        a.Volume = 0.35f;
        a.SpatialBlend = 0f;
        a.PlayOnAwake = true;
    }

    /// <summary>
    /// Overwrites the fog and sky values as given; only the ambient colour is scaled by exposure.
    /// </summary>
    public static void ApplyRenderSettings(LevelData data, RenderSettings rs)
    {
        rs.AmbientColor = Expose(data.Ambient, data.Exposure);
        rs.FogEnabled = true;
        rs.FogColor = data.FogColor;
        rs.FogStart = data.FogStart;
        rs.FogEnd = data.FogEnd;
        rs.SkyTop = data.SkyTop;
        rs.SkyHorizon = data.SkyHorizon;
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha. With exposure 1.5, a channel of 0.2 becomes 0.3;
    /// results are not clamped and can pass 1.
    /// </summary>
    private static Color Expose(Color c, float exposure) => new(c.R * exposure, c.G * exposure, c.B * exposure, c.A);

    /// <summary>
    /// Returns a new instance on each call, so callers that need to share a material must keep the
    /// result, as Build does in its table. See-through kinds are drawn from both sides.
    /// </summary>
    public static Material MakeMaterial(MaterialDef def) => new(def.Kind, def.Color, TextureLibrary.Get(def.Texture))
    {
        Name = def.Id,
        Emission = def.Emission,
        DoubleSided = def.Kind is MaterialKind.Transparent or MaterialKind.Additive,
    };

    /// <summary>
    /// Merges solids by material: each material has one MeshBuilder that collects boxes until it is
    /// too full, then is flushed into a mesh object and reused.
    /// </summary>
    private static void BuildGeometry(LevelData data, World world, SceneObject root, Dictionary<string, Material> materials)
    {
        var geometry = new SceneObject(world, LevelNames.Geometry, root.Transform) { IsStatic = true };
        var builders = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        var parts = new Dictionary<string, int>(StringComparer.Ordinal);
        void Flush(string mat, MeshBuilder b)
        {
            // A builder that received no vertices leaves no object behind.
            if (b.VertexCount == 0) return;
            // A missing entry gives n = 0, so the first mesh is named after the material alone and
            // the next ones "brick 2", "brick 3".
            parts.TryGetValue(mat, out int n);
            parts[mat] = n + 1;
            var o = new SceneObject(world, n == 0 ? mat : $"{mat} {n + 1}", geometry.Transform) { IsStatic = true };
            MeshRenderer.Add(o, b.Build(o.Name), materials[mat]);
            // The builder stays in the table and is filled again, so without clearing, the next
            // part would repeat these vertices.
            b.Clear();
        }
        foreach (var s in data.Solids)
        {
            if (!builders.TryGetValue(s.Material, out var b)) builders[s.Material] = b = new MeshBuilder();
            // Checked before the solid is added, so a mesh can end above the limit by up to one
            // solid's vertices. The limit needs that much headroom below what the indices can
            // address.
            if (b.VertexCount > LevelGeometry.MaxVerticesPerMesh) Flush(s.Material, b);
            LevelGeometry.Add(b, s, data.Materials[s.Material].Tile);
        }
        // Writes out the remainder of each material. Flush changes only the parts table and the
        // builder's contents, never the builders dictionary being enumerated.
        foreach (var kv in builders) Flush(kv.Key, kv.Value);
    }

    /// <summary>
    /// Collision is separate from the merged meshes: each solid keeps its own box, which lets it
    /// carry its own layer and rotation. Solids without a collider are visible only.
    /// </summary>
    private static void BuildColliders(LevelData data, World world, SceneObject root)
    {
        var colliders = new SceneObject(world, "Colliders", root.Transform) { IsStatic = true };
        foreach (var s in data.Solids)
        {
            if (!s.HasCollider) continue;
            var (center, size, rotation) = LevelGeometry.ColliderBox(s);
            var o = new SceneObject(world, "Solid", colliders.Transform) { Layer = s.Layer, IsStatic = true };
            o.Transform.Position = center;
            o.Transform.Rotation = rotation;
            o.AddComponent<BoxCollider>().Size = size;
        }
    }

    private static Light BuildLights(LevelData data, World world, SceneObject root)
    {
        var sunObject = new SceneObject(world, LevelNames.Sun, root.Transform);
        sunObject.Transform.Rotation = MathUtil.LookRotation(data.SunDirection, Vector3.UnitY);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = data.SunColor;
        // Exposure is multiplied in here and again for each lamp below, so a change to how
        // exposure works must cover both, as well as the ambient colour.
        sun.Intensity = data.SunIntensity * data.Exposure;
        if (data.Lights.Count == 0) return sun;
        var lights = new SceneObject(world, LevelNames.Lights, root.Transform);
        foreach (var l in data.Lights)
        {
            var o = new SceneObject(world, l.Flicker ? "Flickering Light" : "Point Light", lights.Transform);
            o.Transform.Position = l.Position;
            var light = o.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = l.Color;
            // A flickering lamp ignores the intensity in the level data and starts from the
            // flicker curve at 0. The component gets the exposure as its scale, so later values
            // can match this starting one.
            light.Intensity = (l.Flicker ? FlickLight.Intensity(0) : l.Intensity) * data.Exposure;
            light.Range = l.Range;
            if (l.Flicker)
            {
                var flick = o.AddComponent<FlickLight>();
                flick.lightSource = light;
                flick.scale = data.Exposure;
            }
        }
        return sun;
    }

    /// <summary>
    /// Creates the object named by the last segment, making missing parents on the way. For "A/B/C"
    /// it looks up or creates "A", then "A/B", and always creates a new "C".
    /// </summary>
    private static SceneObject MakePath(World world, Transform root, Dictionary<string, Transform> containers, string path)
    {
        var parent = root;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            if (slash < 0) break;
            // The key is the whole path so far, not the segment, so "A/B" and "C/B" get separate B
            // containers.
            var prefix = path[..slash];
            if (!containers.TryGetValue(prefix, out var c))
            {
                c = new SceneObject(world, path[start..slash], parent).Transform;
                containers[prefix] = c;
            }
            parent = c;
            start = slash + 1;
        }
        var o = new SceneObject(world, path[start..], parent);
        // Registers the leaf too, so a later "A/B/C/D" nests under it. With duplicate paths both
        // objects exist, but the first stays the parent for later children.
        containers.TryAdd(path, o.Transform);
        return o;
    }

    private static void BuildZone(World world, Transform root, Dictionary<string, Transform> containers, in LevelZone z)
    {
        var o = MakePath(world, root, containers, z.Path);
        o.Layer = z.Layer;
        if (z.Tag != null) o.Tag = z.Tag;
        // The zone's position is the centre of its floor, while the box is centred on its object;
        // a zone 3 high is therefore raised by 1.5.
        o.Transform.Position = z.Position + new Vector3(0, z.Size.Y * 0.5f, 0);
        o.Transform.Rotation = MathUtil.Euler(0, z.Yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = z.Size;
        box.IsTrigger = true;
        if (z.Kind == ZoneKind.Crush) o.AddComponent<ElevatorCrushCollider>().squishSnd = Holdout.Game.Content.Audio.SceneryAudio.Squish;
    }

    private static void BuildBarricade(World world, Transform root, Dictionary<string, Transform> containers, in LevelBarricade b, Material material)
    {
        var o = MakePath(world, root, containers, LevelNames.Barriers + "/" + LevelNames.Barricade(b.Id));
        o.Transform.Position = b.Position;
        o.Transform.Rotation = MathUtil.Euler(0, b.Yaw, 0);
        var manager = o.AddComponent<BarrierManager>();
        manager.barrierId = b.Id;
        manager.hitClips.AddRange(MatchSounds.BarricadeHits);
        manager.dropClips.AddRange(MatchSounds.BarricadeDrops);
        manager.restoreClips.AddRange(MatchSounds.BarricadeRestores);
        var rnd = new LevelRandom(b.Line * 31 + b.Id);
        // The extra 0.3 makes a plank overlap the opening by 0.15 on each side.
        var plankSize = new Vector3(b.Width + 0.3f, 0.22f, 0.05f);
        var mesh = PlankMesh(plankSize);
        for (int i = 0; i < b.Planks; i++)
        {
            // Nailed on the inside face, spread over the opening, each at a slightly different slant.
            // Tagged wood so a shot into a plank kicks up splinters and dust, not concrete chips.
            var p = new SceneObject(world, "Plank " + (i + 1), o.Transform) { Layer = Layers.Barricade, Tag = Tags.Wood };
            // Centres the planks in equal bands from the floor up: height 2 with 4 planks gives
            // 0.25, 0.75, 1.25 and 1.75. They join the manager's list in that order, lowest first.
            float y = b.Height * (i + 0.5f) / b.Planks;
            p.Transform.LocalPosition = new Vector3(0, y, -0.2f);
            p.Transform.LocalRotation = MathUtil.Euler(0, 0, rnd.Range(-14f, 14f));
            MeshRenderer.Add(p, mesh, material);
            p.AddComponent<BoxCollider>().Size = plankSize;
            p.AddComponent<BarrierRepairer>();
            manager.barriers.Add(p);
        }
        // The two triggers lie on opposite sides along local Z, with the planks at -0.2. Break
        // spans 0.3 to 1.5 and repair -2.6 to -0.2, so they do not overlap; both reach from the
        // floor to height 2.
        Trigger(world, o.Transform, LevelNames.BreakTrigger, new Vector3(0, 1f, 0.9f), new Vector3(b.Width + 0.4f, 2f, 1.2f), TriggerType.Break, manager);
        Trigger(world, o.Transform, LevelNames.RepairTrigger, new Vector3(0, 1f, -1.4f), new Vector3(b.Width + 2f, 2f, 2.4f), TriggerType.Repair, manager);
    }

    private static void Trigger(World world, Transform parent, string name, Vector3 local, Vector3 size, TriggerType type, BarrierManager manager)
    {
        var t = new SceneObject(world, name, parent) { Tag = name, Layer = Layers.IgnoreRaycast };
        t.Transform.LocalPosition = local;
        var box = t.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var zone = t.AddComponent<TriggerManager>();
        zone.triggerType = type;
        zone.barrierManager = manager;
    }

    private static void BuildMover(World world, Transform root, in LevelMover m, MaterialDef def, Material material)
    {
        // Mover positions give the underside of the slab, but mesh and collider are centred on the
        // object, so each pose is raised by half the thickness.
        var half = new Vector3(0, m.Size.Y * 0.5f, 0);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, m.Size, def.Tile);
        var mesh = b.Build(m.Kind.ToString());
        if (m.Kind == MoverKind.Elevator)
        {
            // The end points hang under the root, not under the slab, so they stay put while it
            // moves. Low replaces only the height: Low 0 with a slab 0.4 thick puts this point at
            // 0.2.
            var low = new SceneObject(world, "Elevator Low Point", root);
            low.Transform.Position = new Vector3(m.Position.X, m.Low, m.Position.Z) + half;
            var o = Slab(world, root, "Elevator", m.Position + half, m.Size, mesh, material);
            var e = o.AddComponent<MovingElevator>();
            e.pointB = low.Transform;
            e.speed = m.Speed;
        }
        else
        {
            var a = new SceneObject(world, "Platform Point A", root);
            // The slab starts midway between two points on a horizontal diagonal. Travel 4 puts A
            // at (+2, 0, -2) and B at (-2, 0, +2), so the path is about 5.66 long, not 4.
            a.Transform.Position = m.Position + half + new Vector3(m.Travel * 0.5f, 0, -m.Travel * 0.5f);
            var bb = new SceneObject(world, "Platform Point B", root);
            bb.Transform.Position = m.Position + half + new Vector3(-m.Travel * 0.5f, 0, m.Travel * 0.5f);
            var o = Slab(world, root, "Platform", m.Position + half, m.Size, mesh, material);
            var p = o.AddComponent<MovingPlatform>();
            p.pointA = a.Transform;
            p.pointB = bb.Transform;
            p.speed = m.Speed;
        }
    }

    private static SceneObject Slab(World world, Transform root, string name, Vector3 center, Vector3 size, Mesh mesh, Material material)
    {
        var o = new SceneObject(world, name, root) { Layer = Layers.Default };
        o.Transform.Position = center;
        MeshRenderer.Add(o, mesh, material);
        // A kinematic body before the collider: the physics treats the slab as moving, and the bake leaves it out.
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A plank with its nail heads showing on both faces near each end, where it is nailed to the frame.</summary>
    private static Mesh PlankMesh(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, 0f, Color.White);
        var nail = new Color(0.22f, 0.22f, 0.24f);
        // Deeper than the plank by 0.012, so one box pokes out 0.006 on both faces and serves as
        // the nail head on each side.
        var head = new Vector3(0.025f, 0.025f, size.Z + 0.012f);
        // The two loops take the signs -1 and +1, giving four nails, each 0.09 in from an end and
        // 0.22 of the plank's height above or below its middle.
        for (int end = -1; end <= 1; end += 2)
            for (int row = -1; row <= 1; row += 2)
                b.AddBox(new Vector3(end * (size.X * 0.5f - 0.09f), row * size.Y * 0.22f, 0f), head, 0f, nail);
        return b.Build("plank");
    }

    /// <summary>
    /// Takes the definition instead of the finished material because it makes its own instance. The
    /// sheet is modelled around the origin and placed by its object.
    /// </summary>
    private static void BuildFog(World world, Transform parent, in LevelFogVolume f, MaterialDef def)
    {
        var o = new SceneObject(world, "Fog Sheet", parent);
        o.Transform.Position = f.Position;
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, f.Size, def.Tile);
        // Each sheet drifts at its own phase, so each gets its own copy of the material.
        MeshRenderer.Add(o, b.Build("fog"), MakeMaterial(def));
        o.AddComponent<VolumeFog>();
    }
}
