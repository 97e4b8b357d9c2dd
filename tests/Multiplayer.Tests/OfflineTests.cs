/*
 * Runs a RoomClient with no server or TestNet and checks that it goes through the same events and
 * room operations as an online one. Handlers append to one list, so a single comparison covers
 * both which events are raised and their order. Service is called after each group of requests,
 * before the results are read.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class OfflineTests
{
    [Fact]
    public void Offline_mode_offers_the_same_room_api_with_one_local_actor()
    {
        using var client = new RoomClient();
        var events = new List<string>();
        client.Connected += () => events.Add("connected");
        client.CreatedRoom += () => events.Add("created");
        client.JoinedRoom += () => events.Add("joined");
        client.RpcReceived += (_, method, sender, _) => events.Add($"{method} from {sender}");
        client.RoomPropertiesChanged += (changed, sender) => events.Add($"props from {sender}");

        client.ConnectOffline();
        client.Service();
        client.CreateRoom("solo", new RoomOptions { MaxPlayers = 1 });
        client.Service();

        Assert.True(client.InRoom);
        Assert.True(client.IsOffline);
        Assert.Equal(1, client.LocalActor);
        Assert.True(client.IsMasterClient);

        client.Rpc(1, "ReceiveGameLog", RpcTarget.All, "hello");
        // With one actor there are no others, so this call reaches nobody and StartGame is missing
        // from the expected list.
        client.Rpc(1, "StartGame", RpcTarget.Others);
        // Addressed by a number instead of an RpcTarget; it is the local actor's own, so the call
        // is delivered.
        client.Rpc(1, "IncreaseHealth", 1);
        client.Rpc(1, "OnPickup", RpcTarget.AllBufferedViaServer, 1001, 0);
        client.SetRoomProperties(new Dictionary<string, object?> { ["master"] = 1 });
        int view = client.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        client.Service();

        Assert.Equal(new[] { "connected", "created", "joined", "ReceiveGameLog from 1", "IncreaseHealth from 1", "OnPickup from 1", "props from 1" }, events);
        Assert.Equal(1001, view);
        Assert.True(client.IsMine(view));
        Assert.Equal(1, client.GetRoomProperty("master"));
        Assert.True(client.Destroy(view));

        string? disconnected = null;
        client.Disconnected += reason => disconnected = reason;
        client.Disconnect();
        client.Service();
        Assert.NotNull(disconnected);
        Assert.Equal(ClientState.Disconnected, client.State);
    }
}
