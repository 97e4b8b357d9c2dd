/*
 * Supplies the world that the zombie tests run in, with no window or rendering. The constructor
 * makes the world current, registers the prefabs, installs the match context and lays the floor. A
 * test then adds its boxes and player, calls Bake, spawns zombies, and advances time with Run or
 * RunUntil before reading Player, Roster or Reports.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Game.Actors;
using Holdout.Game.Content.Zombies;
using Holdout.Game.Foundation;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Actors;

/// <summary>A small headless level: a floor on layer 0, the zombie prefabs, a standing player, a roster and the match reports.</summary>
public sealed class ZombieLevel : IDisposable
{
    public readonly HeadlessWorld Headless;
    public readonly TestRoster Roster = new();
    public readonly MatchReports Reports = new();
    public TestPlayer? Player;

    public ZombieLevel(int seed = 1, float floorSize = 80f)
    {
        Headless = new HeadlessWorld(seed: seed);
        // Comes before the rest of the setup, and is repeated wherever the level spawns or steps,
        // so that static lookups find this world.
        World.MakeCurrent();
        ZombiePrefabs.RegisterAll(World);
        TestMatchContext.Install(World, zombieRoster: Roster, zombieMatch: Reports);
        // One unit thick and centred at -0.5, so the walking surface lies at y = 0.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(floorSize, 1f, floorSize));
    }

    public World World => Headless.World;

    public SceneObject Box(string name, Vector3 center, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(World, name, null) { Layer = layer, IsStatic = true };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public TestPlayer AddPlayer(Vector3 at)
    {
        var o = new SceneObject(World, "Player", null) { Tag = "Player", Layer = Layers.Avatar };
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        // Half the height, which puts the feet at the object's position.
        c.Center = new Vector3(0f, 0.9f, 0f);
        c.Height = 1.8f;
        c.Radius = 0.4f;
        Player = o.AddComponent<TestPlayer>();
        Roster.entries.Add(Player);
        // The first player added stays the local one, whereas Player points to the latest.
        Roster.local ??= Player;
        return Player;
    }

    /// <summary>
    /// Call it once the boxes are in place; geometry added afterwards is not in the grid.
    /// </summary>
    public void Bake() => NavMesh.Bake(World);

    /// <summary>Creates a zombie as the single-player spawner does: the template, then its initials.</summary>
    public NetworkZombie Spawn(string name, Vector3 at, Vector3 facing, ZombieSpawn kind, float health = 500f)
    {
        World.MakeCurrent();
        // The facing may have any length except zero, which cannot be normalized.
        var obj = World.Prefabs.Instantiate(name, at, Holdout.Engine.Core.MathUtil.LookRotation(Vector3.Normalize(facing), Vector3.UnitY));
        var z = obj.GetComponent<NetworkZombie>()!;
        z.SetInitials(kind, health);
        return z;
    }

    /// <summary>Steps until the condition holds or the game time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        World.MakeCurrent();
        double end = World.Clock.Now + seconds;
        while (World.Clock.Now < end)
        {
            // Steps before it asks, so a condition that already holds still costs one step, and a
            // duration of zero returns false untested.
            World.Step();
            if (done()) return true;
        }
        return false;
    }

    public void Run(float seconds)
    {
        World.MakeCurrent();
        Headless.RunFor(seconds);
    }

    public void Dispose() => Headless.Dispose();
}
