using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Net;

public sealed class HandOutTests
{
    [Fact]
    public void A_newcomer_gets_the_roster_then_the_state_and_a_second_hand_out_is_ignored()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        Assert.Equal(host.Actor, host.With(() => host.M.master));
        host.Do(() =>
        {
            host.M.currentWave = 3;
            host.M.totalZombies = 41;
        });

        var bob = net.Joined("Bobby Tables");
        Assert.Equal((int)LevelState.WarmUp, bob.With(() => bob.M.levelState));
        Assert.Equal(3, bob.With(() => bob.M.currentWave));
        Assert.Equal(41, bob.With(() => bob.M.totalZombies));
        Assert.Equal(host.Actor, bob.With(() => bob.M.master));
        Assert.False(bob.With(() => bob.M.IsMasterClient()));

        // Both rosters know both players, and the host's readiness came with its entry.
        net.Step(() => host.Entry(bob.Actor)?.ready == true && bob.Entry(host.Actor)?.ready == true && bob.Entry(bob.Actor) != null,
            "both rosters are complete");
        Assert.Equal("## Hannah ##", bob.Entry(host.Actor)!.name);
        Assert.Contains("Bobby Tables joined the game", host.Log.Lines);

        host.Do(() =>
        {
            host.M.roomProperties[RoomParams.currentWave] = 9;
            host.M.SyncAllRoomProperties(bob.Actor);
            host.M.SyncAllRoomProperties();
            NetworkManager.SendGameLog("after the hand-outs");
        });
        net.Step(() => bob.Log.Lines.Contains("after the hand-outs"), "bob hears the marker");
        Assert.Equal(3, bob.With(() => bob.M.currentWave));
        Assert.Equal(0L, bob.Network.RefusedCalls);
        Assert.Equal(0L, bob.Network.MalformedCalls);
    }

    [Fact]
    public void Remaining_seconds_reach_a_newcomer_whose_clock_differs_as_the_same_remaining_time()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        host.Do(() => host.M.SetStateEnd(40f));

        var bob = net.Add("Bob");
        // However many frames the host took to join, the newcomer's clock runs well ahead of it.
        float hostClock = host.With(() => Engine.Core.Time.RealtimeSinceStartup);
        while (bob.With(() => Engine.Core.Time.RealtimeSinceStartup) < hostClock + 15f) bob.Headless.Step();
        bob.QuickJoin("Ruins");

        // Step only the newcomer's world: the host's clock stands still, so its remaining time is the reference.
        float expected = host.With(() => host.M.stateRemainingTime);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (bob.Mode == null || bob.With(() => bob.M.levelState) == (int)LevelState.None)
        {
            host.PumpNetwork();
            bob.Step();
            Assert.True(watch.ElapsedMilliseconds < 20_000, "bob gets the state");
            Thread.Sleep(1);
        }
        Assert.Equal(expected, bob.With(() => bob.M.stateRemainingTime), 3);
        // The end sits on the newcomer's own clock, however many frames its join took, not on the master's.
        Assert.Equal(bob.With(() => bob.M.now) + expected, bob.With(() => bob.M.stateEndTime), 3);
        Assert.True(bob.With(() => bob.M.stateEndTime) > host.With(() => host.M.stateEndTime) + 10f);

        // The newcomer then asks the master for the time; moving the master's end shows the answer converts too.
        host.Do(() => host.M.roomProperties[RoomParams.stateEndTime] = host.M.stateEndTime + 5f);
        net.RoundTrip(bob, host);
        Assert.Equal(expected + 5f, bob.With(() => bob.M.stateRemainingTime), 3);
    }
}
