/*
 * Tests an agent that walks over a navigation mesh baked from physics geometry. WalledLevel builds
 * a floor with a wall through the middle, bakes the mesh and places an agent; each test then sets
 * a destination, lets frames pass and checks the transform against the agent's own simulated
 * position. The tests dispose the returned scene themselves. Together they cover steering,
 * stopping, warping, and how the agent and an owner that moves the same object stay in step.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Tests.Physics;

namespace Holdout.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private static (PhysicsScene scene, NavAgent agent) WalledLevel(Vector3 start)
    {
        var s = new PhysicsScene();
        s.Floor();
        // The wall is 0.3 thick and 20 long, centred on the origin, so it covers X within 0.15 and
        // Z within 10 and leaves both ends open to walk around.
        s.Box(new Vector3(0, 1.5f, 0), new Vector3(0.3f, 3, 20), name: "wall");
        // The bake comes after the floor and the wall are in place, since it builds the mesh from
        // what the physics world holds.
        NavMesh.Bake(s.World);
        var zombie = new SceneObject("zombie");
        zombie.Transform.Position = start;
        var agent = zombie.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        return (s, agent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_walks_around_the_wall_and_stops_at_its_stopping_distance(float stoppingDistance)
    {
        var (s, agent) = WalledLevel(new Vector3(-5, 0, 0));
        using var _ = s;
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(5, 0, 0);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The goal is 10 away in a straight line, but by way of a wall end at Z = 10 the route is
        // at least 2 * sqrt(125), about 22.4. More than 20 shows that the distance follows the
        // path.
        Assert.True(agent.RemainingDistance > 20f);
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 20 * 60; i++)
        {
            s.Frames(1);
            var p = agent.Transform.Position;
            // Never through the wall.
            Assert.False(MathF.Abs(p.X) < 0.55f && MathF.Abs(p.Z) < 10.3f, $"inside the wall at {p}");
            // The closest approach is kept so that an agent that overshoots its stopping distance
            // and comes back is still caught below.
            closest = MathF.Min(closest, Vector3.Distance(p, goal));
            // The agent starts at rest, so low speed counts as arrival only after the first 60
            // frames.
            if (agent.Velocity.Length() < 1e-4f && i > 60) break;
        }
        Assert.True(agent.IsOnNavMesh);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.05f);
        float d = Vector3.Distance(agent.Transform.Position, goal);
        Assert.InRange(d, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.True(closest >= stoppingDistance - 0.05f);
    }

    [Fact]
    public void Agent_faces_the_way_it_walks()
    {
        var (s, agent) = WalledLevel(new Vector3(5, 0, 0));
        using var _ = s;
        // The agent starts out facing -Z and has to turn half round, which takes about a quarter
        // of a second at 720 degrees per second. Reaching speed 3 at acceleration 20 takes 0.15 s,
        // so one second covers both.
        agent.SetDestination(new Vector3(5, 0, 15));
        s.Seconds(1f);
        var forward = agent.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.99f, $"forward {forward}");
        Assert.True(agent.DesiredVelocity.Z > 2.9f);
        Assert.InRange(agent.Velocity.Z, 2.9f, 3.1f);
    }

    [Fact]
    public void With_update_position_off_the_agent_simulates_and_leaves_the_transform_alone()
    {
        var (s, agent) = WalledLevel(new Vector3(5, 0, 0));
        using var _ = s;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(5, 0, 10));
        s.Seconds(1f);
        // The comparison is exact: with both updates off the agent must not write to the transform
        // at all, though its own position has moved on.
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
        Assert.True(agent.NextPosition.Z > 2f);
        // The owner moves the body itself and tells the agent where it is.
        agent.NextPosition = new Vector3(5, 0, 1);
        Assert.Equal(1f, agent.NextPosition.Z, 3);
    }

    [Fact]
    public void A_stopped_or_disabled_agent_stands_still()
    {
        var (s, agent) = WalledLevel(new Vector3(5, 0, 0));
        using var _ = s;
        agent.SetDestination(new Vector3(5, 0, 10));
        agent.IsStopped = true;
        s.Seconds(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
        // No frame passes between lifting the stop and disabling the agent, so it has no chance to
        // move in between.
        agent.IsStopped = false;
        agent.Enabled = false;
        s.Seconds(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
        agent.Enabled = true;
        s.Seconds(0.5f);
        // No new destination was set, so moving again shows that the old one outlasted both the
        // stop and the disabling.
        Assert.True(agent.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_ground_or_refuses()
    {
        var (s, agent) = WalledLevel(new Vector3(5, 0, 0));
        using var _ = s;
        agent.SetDestination(new Vector3(5, 0, 10));
        // The target is 0.3 above the floor and the agent lands at height 0. A successful warp
        // also drops the current path.
        Assert.True(agent.Warp(new Vector3(-8, 0.3f, 3)));
        Assert.Equal(new Vector3(-8, 0, 3), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // There is no ground at this point, so the warp is refused and the agent stays where the
        // last one put it.
        Assert.False(agent.Warp(new Vector3(100, 0, 0)));
        Assert.Equal(new Vector3(-8, 0, 3), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_teleported_by_its_owner_carries_on_from_there()
    {
        var (s, agent) = WalledLevel(new Vector3(-5, 0, 0));
        using var _ = s;
        agent.SetDestination(new Vector3(-5, 0, 8));
        s.Seconds(0.5f);
        // Writing the transform directly bypasses Warp. After one frame the agent must have taken
        // over the new place and not pulled the object back to its old route.
        agent.Transform.Position = new Vector3(-8, 0, 8);
        s.Frames(1);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(-8, 0, 8)) < 0.1f);
    }

    [Fact]
    public void A_destination_off_the_ground_fails_and_leaves_no_path()
    {
        var (s, agent) = WalledLevel(new Vector3(-5, 0, 0));
        using var _ = s;
        Assert.False(agent.SetDestination(new Vector3(0, 50, 0)));
        Assert.False(agent.HasPath);
        // Without a path the remaining distance reads 0, so a caller can't take 0 alone as proof
        // of arrival and has to look at HasPath or the result of SetDestination.
        Assert.Equal(0f, agent.RemainingDistance);
    }
}
