/*
 * Checks that calls and properties survive a bad connection. Host and Bob each reach the server
 * through their own LossyUdpProxy, which drops a tenth of the datagrams and delays the rest by 50
 * ms each way.
 */
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class LossyNetworkTests
{
    [Fact]
    public void Ten_percent_loss_and_a_hundred_ms_round_trip_still_deliver_every_call_in_order()
    {
        using var net = new TestNet();
        using var hostProxy = new LossyUdpProxy(net.Port, 0.10, 50);
        using var bobProxy = new LossyUdpProxy(net.Port, 0.10, 50);
        var host = net.Connected("host", hostProxy.Port);
        host.CreateRoom("Ruins", new RoomOptions { MaxPlayers = 4 });
        net.Pump(() => host.InRoom, "host in room", 10000);
        var bob = net.Connected("Bob", bobProxy.Port);
        bob.JoinRoom("Ruins");
        net.Pump(() => bob.InRoom, "bob in room", 10000);
        var received = new List<int>();
        bob.RpcReceived += (_, _, _, args) => received.Add((int)args[0]!);

        for (int i = 0; i < 200; i++)
        {
            host.Rpc(1, "SyncRoomProperty", RpcTarget.Others, i);
            // Pumping after every twentieth call spreads the sending over time instead of leaving
            // it all to one burst.
            if (i % 20 == 0)
                net.PumpFor(15);
        }
        host.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = 9 });
        net.Pump(() => received.Count == 200 && Equals(bob.GetRoomProperty("wave"), 9), "everything converges", 15000);

        Assert.Equal(Enumerable.Range(0, 200), received);
        // Proves that datagrams really were lost, without which the test would say nothing about
        // loss.
        Assert.True(hostProxy.Dropped + bobProxy.Dropped > 0);
    }
}
