/*
 * Covers a participant whose messages are held back or whose connection is lost. The first test
 * pauses bob's match, lets the host send meanwhile and checks that the held calls are handled in
 * order on return. The second runs watchdogs directly on a session with a stopped message queue,
 * and the third cuts the host's own connection. Effects are awaited by stepping the cluster until
 * a condition holds; where nothing should happen, it is stepped for a fixed time instead.
 */
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Net;

public sealed class PauseAndDisconnectTests
{
    [Fact]
    public void Calls_wait_while_the_app_is_in_the_background_and_arrive_in_order_on_return()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        host.Do(() => host.M.SetStateEnd(600f));
        var bob = net.Joined("Bobby2");

        // Pausing stops the handling of incoming messages and starts the watchdog; resuming undoes
        // both.
        bob.Do(() => bob.M.PauseFunctions(true));
        Assert.False(bob.Client.IsMessageQueueRunning);
        Assert.True(bob.M.WatchDogRunning);
        // Each state value is set before the call that goes with it, so bob must end with wave 2
        // and the break state as well as both calls.
        host.Do(() =>
        {
            host.M.currentWave = 2;
            host.M.SendToOthersForTest("StartWave");
            host.M.levelState = (int)LevelState.BetweenWaves;
            host.M.SendToOthersForTest("WaveBreak");
        });
        net.StepFor(300);
        // Neither the new wave number nor the calls have reached bob's match, though the host sent
        // them long before.
        Assert.Equal(0, bob.With(() => bob.M.currentWave));
        Assert.Empty(bob.M.Flow);

        bob.Do(() => bob.M.PauseFunctions(false));
        Assert.False(bob.M.WatchDogRunning);
        net.Step(() => bob.M.Flow.Count == 2, "the held calls arrive");
        Assert.Equal(new[] { "StartWave", "WaveBreak" }, bob.M.Flow);
        Assert.Equal(2, bob.With(() => bob.M.currentWave));
        Assert.Equal((int)LevelState.BetweenWaves, bob.With(() => bob.M.levelState));
        Assert.Equal(PlayerState.Invulnerable, bob.With(() => bob.M.playerState));
        Assert.True(bob.Client.IsConnected);
    }

    [Fact]
    public void The_watchdog_disconnects_on_the_main_thread_after_its_timeout_unless_stopped()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        var bob = net.Joined("Bobby2");
        // Read with bob's world current, so that this is his session and not the host's.
        var session = bob.With(() => Session.Current);
        // Stopped by hand instead of through PauseFunctions, which would start the match's own
        // watchdog beside the ones made here.
        bob.Do(() => session.IsMessageQueueRunning = false);

        var stopped = new WatchDog();
        stopped.Start(bob.World, session, TimeSpan.FromMilliseconds(150));
        stopped.Stop();
        // Stepping for 400 runs well past the 150 timeout, so a watchdog that had not really
        // stopped would have fired by now.
        net.StepFor(400);
        Assert.True(bob.Client.InRoom);
        Assert.False(bob.Client.IsMessageQueueRunning);

        var dog = new WatchDog();
        dog.Start(bob.World, session, TimeSpan.FromMilliseconds(200));
        net.Step(() => !bob.Client.IsConnected, "the watchdog disconnects bob");
        // The disconnection also sets the queue running again, although the test itself never
        // does.
        Assert.True(bob.Client.IsMessageQueueRunning);
        net.Step(() => bob.With(() => bob.M.playerState) == PlayerState.Disconnect, "bob's match shows the disconnection");
        // Bob joined second, so his actor number is 2.
        net.Step(() => host.Client.Players.Count == 1 && host.Entry(2) == null, "the host sees bob go");
        Assert.Contains("## Bobby2 ## left the game", host.Log.Lines);
    }

    [Theory]
    [InlineData(false, PlayerState.Disconnect)]
    [InlineData(true, PlayerState.Invulnerable)]
    public void Losing_the_room_shows_the_disconnection_unless_the_player_chose_to_leave(bool leaving, PlayerState expected)
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        host.Do(() =>
        {
            // Set before the disconnection so that it is already in place when the match handles
            // the loss.
            host.M.isLeaving = leaving;
            host.Client.Disconnect();
        });
        net.Step(() => !host.Client.IsConnected, "the host is disconnected");
        // The match may react a little after the connection drops. With leaving set there is no
        // change to wait for, so both cases get the same fixed time.
        net.StepFor(50);
        Assert.Equal(expected, host.With(() => host.M.playerState));
    }
}
