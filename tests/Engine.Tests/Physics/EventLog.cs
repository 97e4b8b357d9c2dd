/*
 * Stores callbacks as they arrive so that tests can check order and counts; collisions are kept
 * whole as well, for their normals and speeds.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

/// <summary>Records the physics callbacks an object receives, as "Enter:name" strings in order.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);
    public override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);

    public override void OnCollisionEnter(Collision collision)
    {
        Events.Add("Collision:" + collision.Collider.Name);
        Collisions.Add(collision);
    }

    /// <summary>
    /// Matches by prefix, so "Stay:" counts every collider, while "Enter:volume" also counts longer
    /// names that begin with "volume"; an empty log gives 0.
    /// </summary>
    public int Count(string prefix)
    {
        int n = 0;
        foreach (var e in Events) if (e.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }
}
