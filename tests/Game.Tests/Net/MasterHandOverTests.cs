/*
 * Checks that the remaining players agree on one new master and that the match goes on from the
 * state they already hold. Three players join in a fixed order, so their numbers are 1, 2 and 3
 * and the first is master. Each test waits until the rosters show who is ready and busy before it
 * triggers the change, because the choice depends on them. The change comes either from disposing
 * the host or from the master handing over itself.
 */
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Net;

public sealed class MasterHandOverTests
{
    /// <summary>Three players; the listed ones watch an advert; the master (the first) leaves.</summary>
    [Theory]
    [InlineData(new[] { 2 }, 3)]
    [InlineData(new int[0], 2)]
    [InlineData(new[] { 2, 3 }, 3)]
    public void When_the_master_leaves_everyone_elects_the_lowest_ready_player_not_watching_an_advert(int[] busy, int expected)
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        var p2 = net.Joined("Bobby2");
        var p3 = net.Joined("Carla3");
        // The test data names players by number, so the join order is confirmed first.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { host.Actor, p2.Actor, p3.Actor });
        foreach (int b in busy)
        {
            var p = b == 2 ? p2 : p3;
            p.Do(() => PlayerManager.GetMySelf!.busy = true);
        }
        net.Step(() => AllSee(new[] { host, p2, p3 }, busy), "everyone knows who is busy and ready");

        // One list takes the events of both survivors, so a single switch on each side makes two
        // equal entries.
        var switched = new List<(int, int)>();
        var survivors = new[] { p2, p3 };
        foreach (var p in survivors) p.Do(() => NetworkManager.me!.MasterClientSwitched += (o, n) => switched.Add((o, n)));
        host.Dispose();

        // Player 2 is chosen when nobody is busy, and 3 when 2 is. With both busy the answer is 3
        // as well, not the lowest number.
        net.Step(() => p2.With(() => p2.M.master) == expected && p3.With(() => p3.M.master) == expected, "both elect " + expected);
        // A little longer, so that a second switch would show up in the list compared at the end.
        net.StepFor(150);
        foreach (var p in survivors)
        {
            Assert.Equal(expected, p.With(() => p.M.master));
            Assert.Equal(expected, p.With(() => p.Manager!.ServiceMasterProperty));
            Assert.Equal(p.Actor == expected, p.With(() => p.M.IsMasterClient()));
            Assert.Contains("## Hannah ##" + " left the game", p.Log.Lines);
            Assert.Null(p.Entry(1));
            Assert.Equal(0L, p.Network.RefusedCalls);
        }
        Assert.Equal(new[] { (1, expected), (1, expected) }, switched);
    }

    /// <summary>
    /// Compares nine views for three players, each one's entry for itself included. A missing entry
    /// counts as not yet, and the busy flag must match in both directions.
    /// </summary>
    private static bool AllSee(Participant[] all, int[] busy)
    {
        foreach (var viewer in all)
        {
            foreach (var subject in all)
            {
                var e = viewer.Entry(subject.Actor);
                if (e == null || !e.ready || e.busy != busy.Contains(subject.Actor)) return false;
            }
        }
        return true;
    }

    [Fact]
    public void The_successor_runs_the_match_on_from_the_replicated_counters()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        var p2 = net.Joined("Bobby2");
        var p3 = net.Joined("Carla3");
        host.Do(() =>
        {
            host.M.currentWave = 4;
            host.M.totalZombies = 57;
            host.M.levelState = (int)LevelState.BetweenWaves;
            // A long break keeps the next wave from starting before the host has left.
            host.M.SetStateEnd(600f);
        });
        // The two survivors are checked on different values, which shows that both the state and
        // the wave number are replicated.
        net.Step(() => p2.With(() => p2.M.levelState) == (int)LevelState.BetweenWaves && p3.With(() => p3.M.currentWave) == 4,
            "the break reaches everyone");
        net.Step(() => p2.Entry(3)?.ready == true && p3.Entry(2)?.ready == true, "rosters are ready");

        host.Dispose();
        net.Step(() => p2.With(() => p2.M.IsMasterClient()), "bob takes over");
        // The break is long; the new master cuts it short as its own match logic would.
        p2.Do(() => p2.M.SetStateEnd(0.5f));
        // The wave goes from 4 to 5, counted on from the replicated value, and carla's own match
        // logic must have run the start as well.
        net.Step(() => p3.With(() => p3.M.currentWave) == 5 && p3.M.Flow.Contains("StartWave"), "wave 5 starts for carla");
        Assert.Equal(5, p2.With(() => p2.M.currentWave));
        Assert.Equal(57, p3.With(() => p3.M.totalZombies));
        Assert.Equal((int)LevelState.PlayingWave, p3.With(() => p3.M.levelState));
        Assert.Equal(0L, p3.Network.RefusedCalls);
    }

    [Fact]
    public void A_master_watching_an_advert_hands_over_to_a_busy_player_when_no_one_else_is_free()
    {
        using var net = new Cluster();
        var host = net.Joined("Hannah");
        var p2 = net.Joined("Bobby2");
        var p3 = net.Joined("Carla3");
        p2.Do(() => PlayerManager.GetMySelf!.busy = true);
        p3.Do(() => PlayerManager.GetMySelf!.busy = true);
        // The master chooses from its own roster, so both flags have to arrive there before it
        // hands over.
        net.Step(() => host.Entry(2)?.busy == true && host.Entry(3)?.busy == true && host.Entry(2)!.ready && host.Entry(3)!.ready,
            "the host sees both busy");

        host.Do(() =>
        {
            PlayerManager.GetMySelf!.busy = true;
            NetworkManager.me!.SwitchMasterClient();
        });
        net.Step(() => p2.With(() => p2.M.master) == 3 && p3.With(() => p3.M.IsMasterClient()), "carla is master everywhere");
        Assert.Equal(3, host.With(() => host.M.master));
        // The new master's hand-out reaches players who are past None: the roster is applied, the state is not.
        host.Do(() => host.M.roomProperties[RoomParams.currentWave] = 77);
        p3.Do(() => p3.M.SyncAllRoomProperties());
        // Calls of one sender arrive in order, so once the round trip is done the hand-out has
        // been handled too. A value of 77 that is still there then shows the state was left alone.
        net.RoundTrip(p3, host);
        Assert.Equal(77, host.With(() => host.M.currentWave));
        Assert.Equal(0L, host.Network.RefusedCalls + p2.Network.RefusedCalls);
    }
}
