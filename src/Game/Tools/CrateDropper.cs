/*
 * A timer in Update builds one physics crate a second above the floor and queues it, so the queue
 * runs from oldest to newest.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Tools;

/// <summary>Drops a crate every second onto the sandbox floor; the oldest goes when there are too many.</summary>
public sealed class CrateDropper : Behaviour
{
    private readonly Queue<SceneObject> crates = new();
    private readonly Material wood = new(MaterialKind.Lit, new Color(0.6f, 0.42f, 0.22f));
    /// <summary>
    /// One mesh and one material serve all the crates; the collider size below must match this 0.8
    /// edge.
    /// </summary>
    private readonly Mesh box = MeshBuilder.Box(new Vector3(0.8f), "crate");
    private float next;
    private const int MaxCrates = 20;

    public override void Update()
    {
        if (Time.Now < next) return;
        next = Time.Now + 1f;
        var c = new SceneObject("Crate");
        c.Transform.Position = new Vector3(2 + Rng.Range(-1.5f, 1.5f), 8f, Rng.Range(-1.5f, 1.5f));
        c.Transform.Rotation = MathUtil.Euler(Rng.Range(0f, 40f), Rng.Range(0f, 360f), 0);
        MeshRenderer.Add(c, box, wood);
        c.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        c.AddComponent<Rigidbody>().Mass = 5f;
        crates.Enqueue(c);
        // The 21st crate pushes out the first, which brings the count back to 20.
        if (crates.Count > MaxCrates) crates.Dequeue().Destroy();
    }
}
