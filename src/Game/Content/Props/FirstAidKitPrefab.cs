using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Match;

namespace Holdout.Game.Content.Props;

/// <summary>The first-aid kit a wave's chosen kill drops: a white case with a red cross, slowly turning.</summary>
public static class FirstAidKitPrefab
{
    private static readonly object gate = new();
    private static Mesh? mesh;
    private static Material? material;

    public static void Register(World world) => world.Prefabs.Register(LevelManager.FirstAidKitPrefab, static (p, _) => Build(p));

    public static SceneObject Build(Vector3 position)
    {
        var kit = FirstAidKitManager.Build(position);
        var look = new SceneObject("Case", kit.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        lock (gate)
        {
            mesh ??= BuildMesh();
            material ??= new Material(MaterialKind.Lit, Color.White) { Name = "first-aid kit", Emission = new Color(0.15f, 0.05f, 0.05f) };
        }
        MeshRenderer.Add(look, mesh, material);
        look.AddComponent<Spin>();
        return kit;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        var white = new Color(0.92f, 0.92f, 0.9f);
        var red = new Color(0.8f, 0.08f, 0.06f);
        b.AddBox(Vector3.Zero, new Vector3(0.45f, 0.28f, 0.3f), color: white);
        // The cross stands a hair proud of both large faces so it reads from either side.
        foreach (float z in new[] { 0.152f, -0.152f })
        {
            b.AddBox(new Vector3(0, 0, z), new Vector3(0.22f, 0.06f, 0.004f), color: red);
            b.AddBox(new Vector3(0, 0, z), new Vector3(0.06f, 0.22f, 0.004f), color: red);
        }
        b.AddBox(new Vector3(0, 0.16f, 0), new Vector3(0.16f, 0.04f, 0.05f), color: new Color(0.3f, 0.3f, 0.3f));
        return b.Build("first-aid kit");
    }

    /// <summary>Turns the case so it catches the eye on the ground.</summary>
    private sealed class Spin : Behaviour
    {
        public override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }
}
