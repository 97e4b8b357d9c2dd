/*
 * Spawn builds a fresh ragdoll and pushes its head, and Update watches for it to fall asleep and
 * then spawns the next.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Game.Tools;

/// <summary>Stands a ragdoll up, knocks it over by the head, and does it again once it has come to rest.</summary>
public sealed class RagdollKicker : Behaviour
{
    private SceneObject? body;
    private RagdollBody? ragdoll;
    private Vector3 home;
    /// <summary>
    /// Game time of the next spawn, 0 while none is due; Spawn clears it, or Update would spawn
    /// again every frame.
    /// </summary>
    private float restartAt;

    public void Build(Vector3 position)
    {
        home = position;
        Spawn();
    }

    private void Spawn()
    {
        body?.Destroy();
        body = new SceneObject("Ragdoll");
        body.Transform.Position = home;
        SandboxScene.BuildMannequin(body.Transform, new Color(0.3f, 0.45f, 0.3f));
        ragdoll = body.AddComponent<RagdollBody>();
        ragdoll.Build();
        ragdoll.AddForce(HumanoidBones.Head, new Vector3(4f, 1f, -2f), ForceMode.VelocityChange);
        restartAt = 0;
    }

    public override void Update()
    {
        if (ragdoll == null) return;
        // Only the first sleeping frame sets the time: rest at 10 s means a new ragdoll at 11.5 s.
        if (ragdoll.IsSleeping && restartAt == 0) restartAt = Time.Now + 1.5f;
        if (restartAt > 0 && Time.Now >= restartAt) Spawn();
    }
}
