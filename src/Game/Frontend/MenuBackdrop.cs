using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Frontend;

/// <summary>The burnt-out street behind the menu: a camera on a few ruined blocks at dusk.</summary>
public static class MenuBackdrop
{
    public static void Build()
    {
        var world = World.Current;
        var rs = world.RenderSettings;
        rs.SkyTop = new Color(0.08f, 0.08f, 0.16f);
        rs.SkyHorizon = new Color(0.7f, 0.32f, 0.18f);
        rs.FogColor = new Color(0.4f, 0.25f, 0.2f);
        rs.FogStart = 10f;
        rs.FogEnd = 70f;
        rs.AmbientColor = new Color(0.25f, 0.22f, 0.26f);

        var root = new SceneObject("Menu Backdrop");
        var ground = new SceneObject("Street", root.Transform);
        MeshRenderer.Add(ground, MeshBuilder.Box(new Vector3(120, 0.2f, 120), "street"), new Material(MaterialKind.Lit, new Color(0.16f, 0.15f, 0.15f)));
        var rng = new Random(12);
        var builder = new MeshBuilder();
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -8 - (i / 2) * 9f;
            float h = 5 + (float)rng.NextDouble() * 16f;
            builder.AddBox(new Vector3(side * (9 + (float)rng.NextDouble() * 3), h / 2, z), new Vector3(6, h, 7), color: new Color(0.3f, 0.28f, 0.27f));
        }
        var blocks = new SceneObject("Ruins", root.Transform);
        MeshRenderer.Add(blocks, builder.Build("ruins"), new Material(MaterialKind.Lit, Color.White));

        var moon = new SceneObject("Moon Light", root.Transform);
        var light = moon.AddComponent<Light>();
        light.Color = new Color(1f, 0.65f, 0.45f);
        light.Intensity = 0.9f;
        moon.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.3f, -0.5f, 0.8f), Vector3.UnitY);

        var fire = new SceneObject("Burning Car", root.Transform);
        fire.Transform.Position = new Vector3(-3, 1, -14);
        var glow = fire.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.5f, 0.15f);
        glow.Intensity = 2.5f;
        glow.Range = 14f;
        MeshRenderer.Add(fire, MeshBuilder.Box(new Vector3(4, 1.4f, 2), "car"), new Material(MaterialKind.Lit, new Color(0.12f, 0.1f, 0.1f)));

        var cam = new SceneObject("Menu Camera", root.Transform) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(2, 2.2f, 6);
        cam.Transform.LookAt(new Vector3(-1, 3.5f, -30));
        cam.AddComponent<Camera>().FieldOfView = 60f;
    }
}
