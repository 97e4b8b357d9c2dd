/*
 * Keeps the registered agents and the active grid, and after each update hands that grid to every
 * enabled agent's Tick in registration order.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Navigation;

/// <summary>The world's active walkable grid and the agents moving over it (after Update, before animation).</summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> agents = new();

    public NavMeshData? Active { get; set; }

    public IReadOnlyList<NavAgent> Agents => agents;

    public override int Order => -50;

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    public override void OnAfterUpdate()
    {
        float dt = World.Clock.DeltaTime;
        // Count is read again each pass, so an agent registered during a Tick still runs this
        // frame; foreach would throw.
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled) a.Tick(dt, Active);
        }
    }
}
