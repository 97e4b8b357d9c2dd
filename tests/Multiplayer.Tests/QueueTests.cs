/*
 * Checks that a client whose IsMessageQueueRunning is false raises no events, and that the held
 * messages are delivered once it is set back to true. One test pauses from outside, the other from
 * within a handler.
 */
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class QueueTests
{
    [Fact]
    public void Pausing_the_message_queue_holds_everything_until_resumed_in_order()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var order = new List<string>();
        bob.RpcReceived += (_, method, _, _) => order.Add(method);
        bob.RoomPropertiesChanged += (_, _) => order.Add("props");
        bob.PlayerEntered += p => order.Add("entered " + p.NickName);

        bob.IsMessageQueueRunning = false;
        host.Rpc(1, "SyncRoomProperty", RpcTarget.Others, 1, 2);
        host.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = 2 });
        // Joiner returns with Cid already in the room, which places his arrival between the
        // property change and StartGame.
        net.Joiner("Ruins", "Cid");
        host.Rpc(1, "StartGame", RpcTarget.Others);
        // Long enough for the messages to arrive, so an empty list means they were held and not
        // merely late.
        net.PumpFor(150);
        Assert.Empty(order);

        bob.IsMessageQueueRunning = true;
        net.Pump(() => order.Count == 4, "everything is delivered");
        Assert.Equal(new[] { "SyncRoomProperty", "props", "entered Cid", "StartGame" }, order);
    }

    [Fact]
    public void A_handler_that_pauses_the_queue_stops_delivery_right_after_its_message()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        // Bob starts in the lobby so that the log and the pausing handler are attached before the
        // buffered calls can reach him.
        var bob = net.InLobby("Bob");
        var log = new RpcLog(bob);
        host.Rpc(1, "OnPickup", RpcTarget.AllBuffered, 1);
        host.Rpc(1, "OnDrop", RpcTarget.AllBuffered, 2);
        bob.JoinedRoom += () => bob.IsMessageQueueRunning = false;

        bob.JoinRoom("Ruins");
        net.Pump(() => bob.InRoom, "bob joins");
        net.PumpFor(100);
        Assert.Empty(log.Calls);

        bob.IsMessageQueueRunning = true;
        net.Pump(() => log.Calls.Count == 2, "the buffer arrives after resuming");
    }
}
