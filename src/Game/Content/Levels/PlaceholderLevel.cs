/*
 * Builds a playable street in code, without a level file. It sets the world's ambient light, fog
 * and sky, then hangs ground, buildings, rubble, sun, named match points and camera under one
 * inactive root. Last comes a ManagerLoader object that is given the root and the sun, and that
 * wakes the level.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Game.Match;

namespace Holdout.Game.Content.Levels;

/// <summary>A small lit street with every named object a match looks up, until the real levels are in.</summary>
public static class PlaceholderLevel
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        var rs = world.RenderSettings;
        rs.AmbientColor = new Color(0.32f, 0.3f, 0.36f);
        rs.FogColor = new Color(0.32f, 0.28f, 0.3f);
        rs.FogStart = 15f;
        rs.FogEnd = 90f;
        rs.SkyTop = new Color(0.12f, 0.12f, 0.22f);
        rs.SkyHorizon = new Color(0.62f, 0.36f, 0.26f);

        var root = new SceneObject("Level");
        // Switched off before anything is added, so the parts below do not wake while the level is
        // half built.
        root.SetActive(false);
        var asphalt = new Material(MaterialKind.Lit, new Color(0.22f, 0.22f, 0.24f));
        var concrete = new Material(MaterialKind.Lit, new Color(0.55f, 0.52f, 0.48f));
        var brick = new Material(MaterialKind.Lit, new Color(0.55f, 0.27f, 0.2f));

        // One unit thick and centred at -0.5, which puts the walkable top at y 0; the heights
        // below count from there.
        Static(root, "Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), asphalt, layer: 0);
        // A fixed seed, so the building heights repeat from one build to the next.
        var rng = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // The integer division places buildings in facing pairs: i 0 and 1 give z -30, i 2 and
            // 3 give -19, up to 25 for the last pair. At 9 deep and 11 apart they leave gaps of 2.
            float z = -30 + (i / 2) * 11;
            float h = 4 + (float)rng.NextDouble() * 10;
            // Centred at half its height, so it rests on the ground. At x 14 and 8 wide, the inner
            // faces stand at 10 on either side, a street 20 across.
            Static(root, "Building" + i, new Vector3(side * 14, h / 2, z), new Vector3(8, h, 9), i % 3 == 0 ? brick : concrete, layer: 0);
        }
        for (int i = 0; i < 6; i++)
            Static(root, "Rubble" + i, new Vector3(-5 + i * 2.2f, 0.4f, -6 + (i % 3) * 3), new Vector3(1.2f, 0.8f, 0.9f), concrete, layer: 0);

        var sun = new SceneObject("Directional Light", root.Transform);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.78f, 0.6f);
        light.Intensity = 1.1f;
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, -0.8f, -0.45f), Vector3.UnitY);

        var spawns = new SceneObject("Player Spawn Points", root.Transform);
        for (int i = 0; i < 4; i++)
        {
            var p = new SceneObject("Spawn" + i, spawns.Transform);
            p.Transform.Position = new Vector3(-3 + i * 2, 0, 10);
            // Spawns 0 and 2 are red; 1 and 3 stay untagged, which is how the other team's points
            // are marked.
            if (i % 2 == 0) p.Tag = "RedSpawn";
        }
        var watch = new SceneObject("MultiplayerWatch", root.Transform);
        var w0 = new SceneObject("Watch0", watch.Transform);
        w0.Transform.Position = new Vector3(0, 8, 25);
        // The position has to be set first, since the view direction is worked out from it.
        w0.Transform.LookAt(new Vector3(0, 0, 0));
        // These containers are created without children: a lookup by name finds them, but they
        // hold no points.
        new SceneObject("Zombie Spawn Points", root.Transform);
        new SceneObject("Zombie Climb Points", root.Transform);
        new SceneObject("Zombie Jump Points", root.Transform);
        new SceneObject("Barriers", root.Transform);
        new SceneObject("Hammering", root.Transform);

        var cam = new SceneObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 1.7f, 16);
        cam.Transform.LookAt(new Vector3(0, 2.5f, -20));
        cam.AddComponent<Camera>().FieldOfView = 65f;

        // Kept outside the root, because under it the loader would be inactive along with the
        // level it has to wake.
        var loaderObj = new SceneObject("ManagerLoader");
        var loader = loaderObj.AddComponent<ManagerLoader>();
        loader.levelRoot = root;
        loader.directionalLight = light;
    }

    /// <summary>
    /// Mesh and collider get the same size and centre, so what is seen is what blocks.
    /// </summary>
    private static void Static(SceneObject root, string name, Vector3 center, Vector3 size, Material material, int layer)
    {
        var o = new SceneObject(name, root.Transform) { Layer = layer, IsStatic = true };
        o.Transform.Position = center;
        MeshRenderer.Add(o, MeshBuilder.Box(size, name), material);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
