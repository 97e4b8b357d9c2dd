/*
 * Runs two game worlds in one process, participant 1 as master and participant 2 as the other
 * player, and checks that a networked zombie behaves as one creature in both. The constructor
 * prepares each world through Online, which joins it to the shared cluster; Create then spawns on
 * the master and returns the copy found in each world. A test acts on one copy and lets
 * cluster.Run or cluster.Pump carry the messages before it reads the other. The current world is
 * shared static state, so MakeCurrent has to come before static lookups and before direct calls
 * into a copy.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieOnlineTests : IDisposable
{
    private readonly ZombieLevel master = new(seed: 1);
    private readonly ZombieLevel other = new(seed: 2);
    private readonly ZombieCluster cluster = new();
    private readonly LevelManager masterManager;
    private readonly LevelManager otherManager;

    public ZombieOnlineTests()
    {
        masterManager = Online(master, 1);
        otherManager = Online(other, 2);
        master.World.MakeCurrent();
        // The player exists only in the master's level, about 12 units from the spot where Create
        // puts the zombie, so there is a target to walk toward.
        master.AddPlayer(Vector3.Zero);
        master.Bake();
        other.World.MakeCurrent();
        other.Bake();
    }

    private LevelManager Online(ZombieLevel level, int actor)
    {
        // PlayerPrefs, Session.Current and later lookups are static, so this level's world must be
        // current before they are touched.
        level.World.MakeCurrent();
        PlayerPrefs.SetInt(Strings.IsSinglePlayer, 0);
        Session.Current = new RecordingSession { LocalActor = actor };
        var manager = new SceneObject(level.World, "LevelManager", null).AddComponent<LevelManager>();
        // Both levels are told that participant 1 is master, whatever their own actor number; that
        // is what makes the second level a follower.
        manager.SetRoomProperty(RoomParams.master, 1);
        manager.SetRoomProperty(RoomParams.levelState, (int)LevelState.PlayingWave);
        cluster.Join(level, actor);
        return manager;
    }

    public void Dispose()
    {
        // One test disposes the master itself to play its departure, so ZombieLevel.Dispose has to
        // tolerate a second call.
        master.Dispose();
        other.Dispose();
    }

    /// <summary>
    /// The copy in the other world is looked up straight after the spawn, without a Pump, so
    /// creation does not wait in the message queue. The health argument reaches the master's copy
    /// only; the other keeps 500, which the tests use to tell the two apart. The lookup takes
    /// whichever zombie it finds, so a test should create just one.
    /// </summary>
    private (NetworkZombie onMaster, NetworkZombie onOther) Create(ZombieSpawn kind, float health)
    {
        master.World.MakeCurrent();
        var obj = NetworkZombie.Create("ZombieDerrick", new Vector3(2f, 0f, -12f), MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY), kind, health);
        var a = obj!.GetComponent<NetworkZombie>()!;
        other.World.MakeCurrent();
        var b = SceneObject.FindObjectOfType<NetworkZombie>()!;
        return (a, b);
    }

    private static ZombieCollisionInfo Hit(string tag, float damage, Transform? shooter = null) =>
        new(damage, tag, new Vector3(2f, 1.5f, -10f), -Vector3.UnitZ, shooter, Vector3.UnitZ, "mixamorig:Spine2", 200);

    [Fact]
    public void Only_the_master_simulates_and_the_other_copy_follows_its_stream()
    {
        var (a, b) = Create(ZombieSpawn.Ground, 300f);
        cluster.Run(4f);
        Assert.Equal(300f, a.health);
        // Health is not part of the stream: after four seconds the follower still has its own 500
        // against the master's 300.
        Assert.Equal(500f, b.health);
        Assert.EndsWith("1001", a.Name);
        Assert.True(a.Agent!.Enabled);
        Assert.False(b.Agent!.Enabled);
        Assert.NotNull(a.target);
        Assert.Null(b.target);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(2f, 0f, -12f)) > 2f, "the master's copy did not move");
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) < 0.3f, $"{a.Transform.Position} vs {b.Transform.Position}");
        Assert.Equal(a.state, b.state);
        // Compared to one decimal only, because the phase travels as truncated hundredths.
        Assert.Equal(a.toMovePhase, b.toMovePhase, 1);
    }

    [Fact]
    public void Hit_on_the_other_copy_reaches_the_master_as_DoDamage_credited_to_its_sender()
    {
        var (a, b) = Create(ZombieSpawn.Ground, 300f);
        cluster.Run(0.5f);
        other.World.MakeCurrent();
        var shooter = new SceneObject(other.World, "Soldier", null).Transform;
        // The shooter's view is claimed by participant 1, but the call comes from 2: the credit goes to 2.
        cluster.shooters[shooter] = 1;
        b.ApplyDamage(Hit(Tags.BodyPartTorso, 10f, shooter));
        // The hit changes neither copy yet; it is only a message until Pump delivers it to the
        // master.
        Assert.Equal(500f, b.health);
        Assert.Equal(300f, a.health);
        cluster.Pump();
        // A torso hit counts 1.2 times: 10 * 1.2 = 12, and 300 - 12 = 288.
        Assert.Equal(288f, a.health, 3);
        var score = Assert.Single(master.Reports.scores);
        Assert.Equal(2, score.whoHit);
        Assert.Empty(other.Reports.scores);
    }

    [Fact]
    public void KillSelf_from_a_participant_that_is_not_the_master_is_ignored()
    {
        var (a, b) = Create(ZombieSpawn.Ground, 300f);
        cluster.Run(0.5f);
        master.World.MakeCurrent();
        // The first argument is the sender. Participant 2 is not the master, so the order must
        // fail on the master's copy and, below, on the sender's own copy too.
        a.ReceiveKillSelf(2, "", Vector3.Zero, 0, NetworkZombie.AnimatedDeath);
        Assert.NotEqual(ZombieState.Dead, a.state);
        other.World.MakeCurrent();
        b.ReceiveKillSelf(2, "", Vector3.Zero, 0, NetworkZombie.AnimatedDeath);
        Assert.NotEqual(ZombieState.Dead, b.state);
    }

    [Fact]
    public void Master_kill_counts_once_and_the_other_copy_dies_with_it()
    {
        var (a, b) = Create(ZombieSpawn.Climb, 100f);
        cluster.Run(0.5f);
        master.World.MakeCurrent();
        // The raw 100 damage already equals the full 100 health, so the kill does not depend on
        // the multiplier.
        a.ApplyDamage(Hit(Tags.BodyPartHead, 100f));
        Assert.Equal(ZombieState.Dead, a.state);
        // A climber always falls as a ragdoll: the other copy empties itself, then the networked destruction removes it.
        cluster.Pump();
        Assert.Equal(ZombieState.Dead, b.state);
        Assert.Null(b.ZombieAnimator);
        Assert.Null(b.Agent);
        cluster.Run(0.1f);
        Assert.True(a.SceneObject.IsDestroyed && b.SceneObject.IsDestroyed);
        // Only the master reports the death, so a kill seen in two worlds is still counted once.
        Assert.Single(master.Reports.deaths);
        Assert.Empty(other.Reports.deaths);
        other.World.MakeCurrent();
        Assert.NotNull(SceneObject.FindObjectOfType<CreateRagdoll>());
    }

    [Fact]
    public void A_body_the_departed_master_never_removed_is_removed_by_its_successor_once_the_death_played_out()
    {
        var (a, b) = Create(ZombieSpawn.Climb, 100f);
        cluster.Run(0.5f);
        master.World.MakeCurrent();
        // A climber falls as a ragdoll: the kill reaches the other copy, which empties itself and waits for the
        // destruction that follows; that never comes, the master is gone.
        a.ApplyDamage(Hit(Tags.BodyPartHead, 100f));
        // Only the first message, the kill, gets through; the destruction queued behind it is
        // dropped.
        cluster.DeliverFirstAndLoseTheRest(1);
        master.Dispose();
        Assert.Equal(ZombieState.Dead, b.state);
        Assert.Null(b.Agent);
        other.World.MakeCurrent();
        otherManager.SetRoomProperty(RoomParams.master, 2);
        // With the old master gone, the test moves ownership of object 1001 by hand, next to the
        // room property that names the new master.
        cluster.owners[1001] = 2;
        // Only the surviving world is stepped, at 60 frames a second. The body must still be there
        // after 5 seconds and be gone by 11, so removal waits for the death to play out.
        for (int i = 0; i < 60 * 5; i++) { other.World.Step(); cluster.Pump(); }
        Assert.False(b.SceneObject.IsDestroyed);
        for (int i = 0; i < 60 * 6; i++) { other.World.Step(); cluster.Pump(); }
        Assert.True(b.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Stream_writer_follows_the_master_hand_over_and_the_new_master_keeps_the_health_it_had()
    {
        var (a, b) = Create(ZombieSpawn.Ground, 300f);
        cluster.Run(1f);
        Assert.Equal(1, cluster.owners[1001]);
        // Each world holds its own room properties, so both managers have to be told about the new
        // master.
        masterManager.SetRoomProperty(RoomParams.master, 2);
        otherManager.SetRoomProperty(RoomParams.master, 2);
        cluster.Run(3f);
        Assert.Equal(2, cluster.owners[1001]);
        Assert.True(b.Agent!.Enabled);
        Assert.False(a.Agent!.Enabled);
        // The new master carries on with its own 500, not the 300 the old master had, since health
        // was never streamed.
        Assert.Equal(500f, b.health);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) < 0.3f);
    }
}
