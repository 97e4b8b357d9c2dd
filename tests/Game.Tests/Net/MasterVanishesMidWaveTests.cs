/*
 * Plays two survival worlds against one test room server in a single polling loop, and takes the
 * master's world away while its zombies are alive. World a starts alone, b joins once a is in
 * warm-up, and a is disposed when b sees at least two zombies. From then on b, once it is master,
 * kills the zombies it owns until its match enters the break between waves. Both worlds are
 * stepped by hand on one thread, so reads go through Read, which makes the right world current
 * first.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Actors;
using Holdout.Game.App;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

/// <summary>Real survival worlds on a real server: the master's world vanishes mid-wave with its zombies alive.</summary>
public sealed class MasterVanishesMidWaveTests
{
    private static HeadlessWorld GameWorld(int port, int seed) => OnlineGameWorld.Create(port, seed);

    private static T Read<T>(HeadlessWorld h, Func<T> f) => OnlineGameWorld.Read(h, f);

    [Fact]
    public void The_successor_takes_the_zombies_finishes_the_wave_and_reaches_the_break()
    {
        var log = new System.Text.StringBuilder();
        using var server = new TestRoomServer();
        // Declared without using because the loop disposes this world itself partway through.
        var a = GameWorld(server.Port, 1);
        using var b = GameWorld(server.Port, 2);
        CoopQuickJoin.Begin(a.World, "Ruins", 0, "Hannah");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        bool joined = false, aGone = false;
        string State(HeadlessWorld w) => Read(w, () => { var m = SurvivalManager.me; if (m == null) return "no manager"; var zs = SceneObject.FindObjectsOfType<NetworkZombie>(); string owners = ""; foreach (var z in zs) owners += (z.View?.Owner ?? -1) + ","; return $"t={Time.Now:F1} ls={m.levelState} wave={m.currentWave} spawned={m.spawnedZombies} dead={m.deadZombies} target={m.targetZombies} master={m.master} me={Session.Current.LocalActor} isMaster={m.IsMasterClient()} zombies={zs.Count} owners={owners}"; });
        double lastLog = 0;
        // Running out of time only leaves the loop; the asserts after it decide the outcome, the
        // first one printing the log.
        while (watch.ElapsedMilliseconds < 60_000)
        {
            if (!aGone) a.Step();
            // While no manager exists the read gives null, which equals no state, so b keeps
            // waiting. The joined flag makes the join happen once.
            if (!joined && !aGone && Read(a, () => SurvivalManager.me?.levelState) == (int)LevelState.WarmUp) { CoopQuickJoin.Begin(b.World, "Ruins", 0, "Bobby2"); joined = true; }
            if (joined) b.Step();
            // Counted in b, not in a, so the zombies are known to have reached the successor
            // before the master goes.
            if (!aGone && joined && Read(b, () => SceneObject.FindObjectsOfType<NetworkZombie>().Count) >= 2)
            {
                log.AppendLine("before: A " + State(a)); log.AppendLine("before: B " + State(b));
                a.Dispose(); aGone = true;
                log.AppendLine("A gone at " + watch.ElapsedMilliseconds);
            }
            // Mastership passes some time after a is gone, hence the check on each turn. Zombies
            // still listed under another actor are left standing, so the wave's end depends on
            // ownership having moved.
            if (aGone && Read(b, () => SurvivalManager.me!.IsMasterClient()))
                Read(b, () => { foreach (var z in SceneObject.FindObjectsOfType<NetworkZombie>()) if (z.View?.Owner == Session.Current.LocalActor) z.KillByHeadHit(); return 0; });
            if (watch.Elapsed.TotalSeconds - lastLog > 2) { lastLog = watch.Elapsed.TotalSeconds; log.AppendLine(watch.ElapsedMilliseconds + " B " + State(b)); }
            if (aGone && Read(b, () => SurvivalManager.me!.levelState) == (int)LevelState.BetweenWaves) { log.AppendLine("BREAK reached"); break; }
            Thread.Sleep(1);
        }
        log.AppendLine("end B " + State(b));
        Assert.True(aGone, "the master's world left mid-wave\n" + log);
        Assert.Equal((int)LevelState.BetweenWaves, Read(b, () => SurvivalManager.me!.levelState));
        // Still wave 1: the successor finished the running wave instead of starting a new count.
        Assert.Equal(1, Read(b, () => SurvivalManager.me!.currentWave));
        Assert.Equal(0L, NetworkSystem.Of(b.World).MalformedCalls + NetworkSystem.Of(b.World).HandlerFaults);
    }
}
