/*
 * Builds the menu's street from coloured boxes and sets the current world's sky, fog and ambient
 * light to match. Build makes the whole tree under one root: ground, ruins, light, wrecks, horde
 * and camera. Ruins and horde are each gathered in one MeshBuilder and become a single mesh, with
 * Figure adding to the horde's builder, while Wreck makes separate objects for each car. One
 * seeded random generator is shared by blocks, rubble and horde, so their order matters.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Frontend;

/// <summary>
/// The burnt-out street behind the menu and the intro: ruined blocks at dusk, burning wrecks, a few of the
/// dead standing in the smoke. Returns the root; the camera is its child "Menu Camera".
/// </summary>
public static class MenuBackdrop
{
    public const string CameraName = "Menu Camera";
    public static readonly Vector3 CameraHome = new(2, 2.2f, 6);
    public static readonly Vector3 CameraLookAt = new(-1, 3.5f, -30);

    public static SceneObject Build()
    {
        var world = World.Current;
        var rs = world.RenderSettings;
        // These settings belong to the world, not to the returned root, so removing the backdrop
        // does not put the earlier values back.
        rs.SkyTop = new Color(0.06f, 0.06f, 0.13f);
        rs.SkyHorizon = new Color(0.72f, 0.3f, 0.16f);
        rs.FogColor = new Color(0.38f, 0.22f, 0.17f);
        rs.FogStart = 8f;
        rs.FogEnd = 75f;
        rs.AmbientColor = new Color(0.24f, 0.21f, 0.25f);

        var root = new SceneObject("Menu Backdrop");
        var ground = new SceneObject("Street", root.Transform);
        var road = new MeshBuilder();
        // Boxes are given by centre and full size: the road spans x -7 to 7 with its top at y 0,
        // and the pavements run from 7 to 12 on both sides with their tops at 0.15.
        road.AddBox(new Vector3(0, -0.1f, -40), new Vector3(14, 0.2f, 140), color: new Color(0.13f, 0.12f, 0.12f));
        road.AddBox(new Vector3(-9.5f, 0, -40), new Vector3(5, 0.3f, 140), color: new Color(0.24f, 0.22f, 0.21f));
        road.AddBox(new Vector3(9.5f, 0, -40), new Vector3(5, 0.3f, 140), color: new Color(0.24f, 0.22f, 0.21f));
        // Lane marks, mostly worn away.
        for (int i = 0; i < 14; i++)
            if (i % 3 != 2) road.AddBox(new Vector3(0, 0.01f, 8 - i * 7f), new Vector3(0.25f, 0.02f, 2.5f), color: new Color(0.55f, 0.5f, 0.38f));
        MeshRenderer.Add(ground, road.Build("street"), new Material(MaterialKind.Lit, Color.White));

        // The fixed seed repeats the same street on each build. Adding, removing or reordering a
        // draw changes everything placed after it, down to the horde.
        var rng = new Random(12);
        var builder = new MeshBuilder();
        for (int i = 0; i < 22; i++)
        {
            // Blocks come in pairs, even i on the left and odd on the right. Integer division
            // gives both the same z: 0 and 1 stand at 4, 20 and 21 at -86. The step of 9 leaves
            // gaps of 1.5 between blocks 7.5 deep.
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 4 - (i / 2) * 9f;
            // The height, 5 to 21, also sets the window rows below: a block of 5 gets one (3.2 <
            // 4), one of 20.5 gets six (19.2 < 19.5).
            float h = 5 + (float)rng.NextDouble() * 16f;
            // With a half width of 4, the street face lies 11 to 14 from the centre line. Windows
            // are centred 4.01 from the block's middle, just proud of that face, or the wall would
            // hide them.
            float x = side * (15 + (float)rng.NextDouble() * 3);
            var wall = new Color(0.28f + 0.06f * (float)rng.NextDouble(), 0.26f, 0.25f);
            builder.AddBox(new Vector3(x, h / 2, z), new Vector3(8, h, 7.5f), color: wall);
            // Broken top: a few stubs of wall left standing.
            for (int s = 0; s < 3; s++)
                if (rng.NextDouble() < 0.6)
                    builder.AddBox(new Vector3(x + (s - 1) * 2.5f, h + 0.8f, z + (float)rng.NextDouble() * 3 - 1.5f),
                        new Vector3(1.2f, 1.6f + (float)rng.NextDouble() * 2f, 1.2f), color: wall);
            // Dark window rows facing the street.
            for (int fl = 1; fl * 3.2f < h - 1; fl++)
                for (int wdw = -1; wdw <= 1; wdw++)
                    builder.AddBox(new Vector3(x - side * 4.01f, fl * 3.2f, z + wdw * 2.2f), new Vector3(0.05f, 1.4f, 1.1f),
                        color: rng.NextDouble() < 0.06 ? new Color(0.9f, 0.55f, 0.2f) : new Color(0.05f, 0.05f, 0.06f));
        }
        // Rubble along the kerbs.
        for (int i = 0; i < 40; i++)
        {
            // Half the size is used as the centre's height, so each piece rests on y 0. Its x, 6
            // to 10 on either side, straddles the kerb at 7.
            float s = 0.3f + (float)rng.NextDouble() * 0.9f;
            builder.AddBox(new Vector3((rng.NextDouble() < 0.5 ? -1 : 1) * (6 + (float)rng.NextDouble() * 4), s / 2, 6 - (float)rng.NextDouble() * 90),
                new Vector3(s * 1.4f, s, s), color: new Color(0.3f, 0.28f, 0.26f));
        }
        var blocks = new SceneObject("Ruins", root.Transform);
        MeshRenderer.Add(blocks, builder.Build("ruins"), new Material(MaterialKind.Lit, Color.White));

        var moon = new SceneObject("Moon Light", root.Transform);
        var light = moon.AddComponent<Light>();
        light.Color = new Color(1f, 0.62f, 0.42f);
        light.Intensity = 0.85f;
        moon.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.3f, -0.5f, 0.8f), Vector3.UnitY);

        Wreck(root, new Vector3(-3, 0.7f, -14), 0.3f, true);
        Wreck(root, new Vector3(4, 0.7f, -33), -0.5f, true);
        Wreck(root, new Vector3(-5, 0.7f, -52), 1.2f, false);

        // The dead, waiting in the smoke.
        var dead = new MeshBuilder();
        var skin = new Color(0.2f, 0.22f, 0.2f);
        for (int i = 0; i < 7; i++)
        {
            // Each figure is 6.5 further back, less or more a random part of up to 3, so
            // neighbours stay over 3.5 apart in z and cannot merge.
            var at = new Vector3(-5 + (float)rng.NextDouble() * 10, 0, -22 - i * 6.5f - (float)rng.NextDouble() * 3);
            Figure(dead, at, 0.3f * (float)(rng.NextDouble() - 0.5), skin);
        }
        var horde = new SceneObject("Horde", root.Transform);
        MeshRenderer.Add(horde, dead.Build("horde"), new Material(MaterialKind.Lit, Color.White));

        var cam = new SceneObject(CameraName, root.Transform) { Tag = Tags.MainCamera };
        cam.Transform.Position = CameraHome;
        cam.Transform.LookAt(CameraLookAt);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<AudioListener>();
        return root;
    }

    /// <summary>
    /// Yaw is in radians: 0.3 turns the car about 17 degrees. At zero its long side lies across the
    /// street, along x.
    /// </summary>
    private static void Wreck(SceneObject root, Vector3 at, float yaw, bool burning)
    {
        var car = new SceneObject(burning ? "Burning Car" : "Wreck", root.Transform);
        car.Transform.Position = at;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var body = new MeshBuilder();
        body.AddBox(Vector3.Zero, new Vector3(4.2f, 0.9f, 1.9f), color: new Color(0.12f, 0.1f, 0.1f));
        body.AddBox(new Vector3(-0.3f, 0.75f, 0), new Vector3(2.2f, 0.7f, 1.7f), color: new Color(0.09f, 0.08f, 0.08f));
        MeshRenderer.Add(car, body.Build("car"), new Material(MaterialKind.Lit, Color.White));
        // A wreck that does not burn ends here, with no flames, light or flicker.
        if (!burning) return;
        var flame = new SceneObject("Flames", car.Transform);
        // Relative to the car's centre, so the flame box starts at 0.6, inside the cabin, whose
        // roof is at 1.1.
        flame.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        MeshRenderer.Add(flame, MeshBuilder.Box(new Vector3(1.6f, 1.2f, 1.2f), "flame"), new Material(MaterialKind.Additive, new Color(1f, 0.45f, 0.1f, 0.55f)));
        var glow = flame.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.5f, 0.15f);
        glow.Intensity = 2.5f;
        glow.Range = 14f;
        flame.AddComponent<FireFlicker>();
    }

    /// <summary>A hunched standing figure of boxes, about 1.8 m.</summary>
    private static void Figure(MeshBuilder b, Vector3 at, float lean, Color c)
    {
        // Lean slides boxes along z rather than rotating them, and more the higher they are: at
        // 0.15 one leg moves 0.06, the torso 0.15 and the head 0.225.
        b.AddBox(at + new Vector3(-0.13f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f), color: c);
        b.AddBox(at + new Vector3(0.13f, 0.45f, lean * 0.4f), new Vector3(0.2f, 0.9f, 0.22f), color: c);
        b.AddBox(at + new Vector3(0, 1.25f, -0.05f + lean), new Vector3(0.5f, 0.7f, 0.3f), color: new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f));
        b.AddBox(at + new Vector3(0, 1.72f, -0.15f + lean * 1.5f), new Vector3(0.24f, 0.26f, 0.26f), color: c);
        // One arm reaches out along -Z; the other hangs down.
        b.AddBox(at + new Vector3(-0.32f, 1.35f, -0.3f + lean), new Vector3(0.12f, 0.12f, 0.6f), color: c);
        b.AddBox(at + new Vector3(0.32f, 1.2f, -0.2f + lean), new Vector3(0.12f, 0.55f, 0.12f), color: c);
    }
}
