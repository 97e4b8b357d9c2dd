using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Audio;
using Holdout.Game.Match;

namespace Holdout.Game.Content.Props;

/// <summary>The health pickups a level places: a green dressing pack with a white cross, bobbing over the ground.</summary>
public static class HealthPickupProp
{
    private static readonly object gate = new();
    private static Mesh? mesh;
    private static Material? material;

    /// <summary>Makes a pickup of the object at a level's point: the trigger the player walks into, the pack, the sounds.</summary>
    public static HealthPickup Attach(SceneObject at)
    {
        var box = at.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1.2f, 0.9f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.IsTrigger = true;
        var look = new SceneObject("Pack", at.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        lock (gate)
        {
            mesh ??= BuildMesh();
            material ??= new Material(MaterialKind.Lit, Color.White) { Name = "health pickup", Emission = new Color(0.04f, 0.12f, 0.05f) };
        }
        MeshRenderer.Add(look, mesh, material);
        look.AddComponent<Bob>();
        var pickup = at.AddComponent<HealthPickup>();
        pickup.pickupSound = SceneryAudio.Pickup;
        pickup.fullSound = SceneryAudio.PickupFull;
        return pickup;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        var green = new Color(0.18f, 0.42f, 0.2f);
        var white = new Color(0.92f, 0.92f, 0.9f);
        b.AddBox(Vector3.Zero, new Vector3(0.34f, 0.14f, 0.24f), color: green);
        b.AddBox(new Vector3(0f, 0.072f, 0f), new Vector3(0.05f, 0.004f, 0.16f), color: white);
        b.AddBox(new Vector3(0f, 0.072f, 0f), new Vector3(0.16f, 0.004f, 0.05f), color: white);
        return b.Build("health pickup");
    }

    /// <summary>Turns and bobs the pack so it reads as something to pick up.</summary>
    private sealed class Bob : Behaviour
    {
        private float baseY = float.NaN;

        public override void Update()
        {
            var p = Transform.LocalPosition;
            if (float.IsNaN(baseY)) baseY = p.Y;
            Transform.LocalPosition = new Vector3(p.X, baseY + 0.06f * MathF.Sin(Time.Now * 2.5f), p.Z);
            Transform.Rotate(new Vector3(0f, 60f * Time.DeltaTime, 0f));
        }
    }
}
