/*
 * Plays co-op survival from one participant's side, as master or as client, with the session,
 * network and roster replaced by recorders. The Coop helper builds the level, and room state is
 * fed in through ReceiveAllRoomProperties or by setting master directly. Tests then advance
 * simulated time and check the wave counters, the phase and which calls were sent. A recurring
 * theme is that only the current master spawns zombies, counts deaths and calls phases, even when
 * the role changes hands in mid-wave.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Match;

public sealed class CoopSurvivalTests
{
    /// <summary>
    /// Owns the level, and with it the world, so each test disposes it; the recorders stay readable
    /// throughout.
    /// </summary>
    private sealed class Coop : IDisposable
    {
        public readonly RecordingSession session;
        public readonly RecordingNetwork network = new();
        public readonly TestRoster roster = new();
        public readonly SurvivalLevel level;

        /// <summary>
        /// The session is created before the level because the callback given to SurvivalLevel
        /// makes it current and registers the online player prefab. Actor number and creator flag
        /// decide whether the test plays the master or a client.
        /// </summary>
        public Coop(int localActor, bool creator)
        {
            session = new RecordingSession { LocalActor = localActor, IsServiceMasterClient = creator };
            level = new SurvivalLevel(single: false, network: network, roster: roster, before: w =>
            {
                Session.Current = session;
                w.Prefabs.Register(LevelManager.FpsOnlinePrefab, SinglePlayerRig.Build);
            });
        }

        public SurvivalManager m => level.m;
        /// <summary>
        /// Counts zombies created through the network, normal and boss alike, and ignores other
        /// prefabs such as the player.
        /// </summary>
        public int ZombiesMade => network.instantiated.FindAll(i => Strings.ZombieNames.Contains(i.prefab) || Strings.BossZombieNames.Contains(i.prefab)).Count;
        public bool Sent(string method) => session.Sent.Exists(s => s.method == method);

        /// <summary>The room state of a wave in play, as the master's hand-out brings it.</summary>
        public void InWave(int master, int wave, int target, int spawned = 0, int dead = 0)
            => m.ReceiveAllRoomProperties(new Dictionary<int, object>
            {
                [(int)RoomParams.master] = master,
                [(int)RoomParams.levelState] = (int)LevelState.PlayingWave,
                [(int)RoomParams.currentWave] = wave,
                [(int)RoomParams.targetZombies] = target,
                [(int)RoomParams.spawnedZombies] = spawned,
                [(int)RoomParams.deadZombies] = dead,
            }, Time.RealtimeSinceStartup);
        public void Dispose() => level.Dispose();
    }

    [Fact]
    public void The_master_warms_up_spawns_through_the_network_and_calls_the_phases()
    {
        using var c = new Coop(1, creator: true);
        c.roster.Add(1);
        c.roster.Add(2);
        var m = c.m;
        // The creator becomes master without any room state being delivered and goes straight into
        // the warm-up.
        Assert.Equal(1, m.master);
        Assert.Equal((int)LevelState.WarmUp, m.levelState);
        Assert.NotNull(m.fpsPlayer);
        c.level.h.RunFor(15.1f);
        Assert.True(c.Sent("StartGame"));
        Assert.Equal(7, m.targetZombies);
        Assert.Equal(1, c.network.roomProperties["wave"]);

        c.level.RunUntil(() => m.spawnedZombies == 7, 40f);
        var first = c.network.instantiated.Find(i => Strings.ZombieNames.Contains(i.prefab));
        Assert.Equal(new object?[] { (int)ZombieSpawn.Ground, 75f }, first.data);
        // A default argument names no local killer, so the deaths fill the wave's count but not
        // this player's own tally.
        for (int i = 0; i < 7; i++) m.OnZombieDeath(default);
        Assert.Equal(0, m.deadZombiesByMe);
        // The break is called about 3 s after the last kill, and it lasts 60 s.
        c.level.h.RunFor(3.1f);
        Assert.True(c.Sent("WaveBreak"));
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
        Assert.InRange(m.stateRemainingTime, 59.5f, 60f);

        // Fast-forward belongs to single play.
        c.level.h.Step();
        Assert.False(m.skipButton.enable);
        m.ToggleFastBreak(true);
        c.level.h.RunFor(10f);
        // Ten seconds at normal speed take the break from about 60 to about 50; a working
        // fast-forward would leave less.
        Assert.InRange(m.stateRemainingTime, 49f, 50.5f);
        c.level.h.RunFor(50f);
        Assert.True(c.Sent("StartWave"));
        Assert.Equal(2, m.currentWave);
    }

    [Fact]
    public void A_participant_that_is_not_the_master_never_creates_zombies_whatever_its_counters_say()
    {
        using var c = new Coop(2, creator: false);
        var m = c.m;
        // A client has no phase of its own and shows the synchronizing text until the room state
        // arrives.
        Assert.Equal((int)LevelState.None, m.levelState);
        c.level.h.Step();
        Assert.True(c.level.World.Gui.DrawList.ContainsText("SYNCHRONIZING"));
        // Seven zombies are due and none has spawned, which would set a master spawning, but the
        // master is actor 1 and this is actor 2.
        c.InWave(1, 1, 7);
        c.level.h.RunFor(10f);
        Assert.Equal(0, c.ZombiesMade);
        m.OnZombieDeath(default);
        Assert.Equal(0, m.deadZombies);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
    }

    [Fact]
    public void The_elected_successor_continues_the_wave_from_the_replicated_counters()
    {
        using var c = new Coop(2, creator: false);
        c.roster.Add(2);
        var m = c.m;
        // Five of seven have spawned and four are dead. The successor must therefore create only
        // the two still owed, and three more deaths complete the wave.
        c.InWave(1, 1, 7, 5, 4);
        m.master = 2;
        c.level.h.RunFor(8.2f);
        Assert.Equal(2, c.ZombiesMade);
        Assert.Equal(7, m.spawnedZombies);
        for (int i = 0; i < 3; i++) m.OnZombieDeath(default);
        c.level.h.RunFor(3.1f);
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
        Assert.True(c.Sent("WaveBreak"));
    }

    [Fact]
    public void The_break_after_the_last_kill_is_called_by_whoever_is_master_when_it_falls_due()
    {
        // The old master counted the last kill and handed over (an advert) before its break fell due.
        using var c = new Coop(2, creator: false);
        c.roster.Add(2);
        var m = c.m;
        // Six of seven are dead, so the next death fills the count and starts the wait for the
        // break. The role moves on before that wait ends, and the break must not be called from
        // here.
        c.InWave(2, 2, 7, 7, 6);
        m.OnZombieDeath(default);
        m.master = 3;
        c.level.h.RunFor(3.5f);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.False(c.Sent("WaveBreak"));

        // The role comes back with the counters already full: no death will come to trigger the break.
        m.master = 2;
        c.level.h.RunFor(3.5f);
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
        // Exactly one call must go out, even though the wait was started once before the hand-over
        // and again after it.
        Assert.Single(c.session.Sent, s => s.method == "WaveBreak");
    }

    [Fact]
    public void Zombies_counted_about_but_missing_from_the_level_count_as_gone_once_the_shortfall_lasts()
    {
        using var c = new Coop(2, creator: false);
        c.roster.Add(2);
        var m = c.m;
        // Seven spawned less four dead means three should be about, which matches the three
        // zombies made below, so the first 8 s must correct nothing.
        c.InWave(2, 3, 7, 7, 4);
        SceneObject Zombie() { var o = new SceneObject("Z") { Tag = Tags.Zombie }; o.AddComponent<TestZombie>().health = 100f; return o; }
        var a = Zombie();
        var b = Zombie();
        var gone = Zombie();
        c.level.h.RunFor(8f);
        Assert.Equal(4, m.deadZombies);

        // A kill whose count a hand-over lost: the level holds two, the counters still say three.
        gone.GetComponent<TestZombie>()!.health = 0f;
        c.level.h.RunFor(3f);
        Assert.Equal(4, m.deadZombies);
        // The shortfall is tolerated at 3 s and written off by 7 s, which keeps a brief mismatch
        // from being counted as a kill.
        c.level.h.RunFor(4f);
        Assert.Equal(5, m.deadZombies);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);

        // These two kills take the count from five to seven, so the wave can end in the usual way.
        a.GetComponent<TestZombie>()!.KillByHeadHit();
        b.GetComponent<TestZombie>()!.KillByHeadHit();
        c.level.h.RunFor(3.5f);
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
    }

    [Fact]
    public void Online_the_match_ends_when_no_survivor_is_alive_but_not_while_the_roster_is_empty()
    {
        using var c = new Coop(1, creator: true);
        var m = c.m;
        // Nobody is in the roster yet, and that must not be read as nobody being alive.
        c.level.h.RunFor(1f);
        Assert.Equal((int)LevelState.WarmUp, m.levelState);
        c.roster.Add(1).alive = false;
        c.roster.Add(2).alive = true;
        c.level.h.Step();
        Assert.Equal((int)LevelState.WarmUp, m.levelState);
        c.roster.entries[2].alive = false;
        c.level.h.Step();
        Assert.Equal((int)LevelState.End, m.levelState);
        // The session is closed along with the end of the match.
        Assert.False(c.session.Open);
        c.level.h.Step();
        Assert.True(c.level.World.Gui.DrawList.ContainsText("Total Zombies Killed: "));
    }

    [Fact]
    public void A_dead_team_mate_waits_on_the_death_screen_and_comes_back_at_the_break()
    {
        using var c = new Coop(1, creator: true);
        c.roster.Add(1);
        c.roster.Add(2);
        var m = c.m;
        c.level.h.RunFor(15.1f);
        // 500 damage is enough to kill the player, but actor 2 still lives, so the wave goes on.
        Assert.True(m.fpsPlayer!.ApplyDamage(500f, -1, 0));
        c.level.h.RunFor(2.1f);
        Assert.Equal(PlayerState.Dead, m.playerState);
        Assert.False(c.roster.entries[1].alive);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        c.level.h.Step();
        Assert.True(c.level.World.Gui.DrawList.ContainsText("YOU WILL BE REVIVED IF TEAM"));
        // A culling mask of zero makes the player's own camera draw no layers while the death
        // screen is up.
        Assert.Equal(0, m.fpsPlayer.mainCam!.CullingMask);

        m.StartBreakBetweenWaves();
        c.level.h.Step();
        Assert.Equal(PlayerState.Alive, m.playerState);
        // The revived player returns with 40 health, is marked alive in the roster, gets his
        // camera layers back, and his body is switched through a network view call.
        Assert.Equal(40f, m.fpsPlayer.hitPoints);
        Assert.True(c.roster.entries[1].alive);
        Assert.NotEqual(0, m.fpsPlayer.mainCam.CullingMask);
        Assert.Contains(c.network.viewCalls, v => v.method == "ToggleBody");
    }

    [Fact]
    public void The_spectator_camera_stands_at_a_watch_point_with_that_points_own_view()
    {
        using var c = new Coop(1, creator: true);
        c.roster.Add(1);
        c.roster.Add(2);
        var m = c.m;
        m.watchCam = WatchCamera.Build();
        c.level.h.RunFor(15.1f);
        var seen = new HashSet<string>();
        // One round could miss a mix-up between points, so the pick is repeated until both watch
        // points should have turned up; the count of two afterwards confirms it.
        for (int i = 0; i < 24; i++)
        {
            m.StartRespawn();
            Assert.True(m.watchCam.ActiveSelf);
            var at = m.watchPositions.Find(w => Vector3.Distance(w.Position, m.watchCam.Transform.Position) < 1e-4f);
            Assert.NotNull(at);
            // A dot product close to 1 means the two rotations agree, so position and view come
            // from the same point.
            Assert.True(Quaternion.Dot(at!.Rotation, m.watchCam.Transform.Rotation) > 0.9999f, "the rotation of the same point");
            seen.Add(at.SceneObject.Name);
        }
        Assert.Equal(2, seen.Count);
        m.RevivePlayer(false);
        Assert.False(m.watchCam.ActiveSelf);
    }

    [Fact]
    public void Clients_follow_the_masters_calls_for_the_wave_and_the_break()
    {
        using var c = new Coop(2, creator: false);
        c.roster.Add(2);
        var m = c.m;
        var notices = new List<string>();
        m.MoneyTransferred += notices.Add;
        m.ReceiveAllRoomProperties(new Dictionary<int, object>
        {
            [(int)RoomParams.master] = 1,
            [(int)RoomParams.levelState] = (int)LevelState.WarmUp,
        }, Time.RealtimeSinceStartup);
        // The wave number arrives before StartGame, which then shows it as "Wave 1".
        m.ReceiveRoomProperty(RoomParams.currentWave, 1);
        m.StartGame();
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.Equal("Wave 1", m.wave!.text);
        m.ScoreUpdate(5f, 1);
        m.IncrementKilledZombies();
        m.ReceiveRoomProperty(RoomParams.levelState, (int)LevelState.BetweenWaves);
        m.BreakWaveClients();
        // The score of 5 comes out as a single notice for 10 money.
        Assert.Equal(new[] { LevelManager.MoneyTransferText(10) }, notices);
        Assert.Equal(1, m.deadZombiesByMe);
        // A client also asks for an interstitial in the break, within about two seconds of its
        // start.
        c.level.h.RunFor(2.1f);
        Assert.True(c.level.adverts.interstitialLoads > 0);
    }
}
