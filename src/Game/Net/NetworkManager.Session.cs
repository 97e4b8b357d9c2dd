/*
 * Answers the match's session questions by forwarding to the room client, the communicator view
 * and NetworkSystem, keeping no state of its own. Those three are assigned in Awake, so nothing
 * here works before it has run. Outside a room the counts read 0 and HasFreePlace is false.
 */
using Holdout.Multiplayer;

namespace Holdout.Game.Net;

/// <summary>The match's view of the room service.</summary>
public sealed partial class NetworkManager
{
    private const string MasterPropertyKey = "master";

    public bool IsOffline => client.IsOffline;
    public bool IsConnected => client.IsConnected;
    public bool InRoom => client.InRoom;
    public int LocalActor => client.LocalActor;
    public bool IsServiceMasterClient => client.IsMasterClient;
    public int PlayerCount => client.CurrentRoom?.PlayerCount ?? 0;
    public int MaxPlayers => client.CurrentRoom?.MaxPlayers ?? 0;
    public bool HasFreePlace => client.CurrentRoom is { } room && LobbyFlow.HasPlace(room);

    public string LocalName
    {
        get => client.NickName;
        set => client.SetNickName(value);
    }

    public bool IsMessageQueueRunning
    {
        get => client.IsMessageQueueRunning;
        set => client.IsMessageQueueRunning = value;
    }

    public bool HasPlayer(int actor) => client.GetPlayer(actor) != null;

    public string PlayerName(int actor) => client.GetPlayer(actor)?.NickName ?? "";

    public void SetRoomOpenAndVisible(bool open, bool visible) => client.SetRoomFlags(open, visible);

    public void PublishElectionValue(string key, bool value) =>
        client.SetLocalPlayerProperties(new Dictionary<string, object?> { [key] = value });

    /// <summary>
    /// Reads null when the property is missing or not an int. Setting it only sends the property:
    /// CurrentMaster moves when the change comes back through OnRoomPropertiesChanged and passes
    /// its rules.
    /// </summary>
    public int? ServiceMasterProperty
    {
        get => client.GetRoomProperty(MasterPropertyKey) is int master ? master : null;
        set => client.SetRoomProperties(new Dictionary<string, object?> { [MasterPropertyKey] = value });
    }

    public void LeaveRoom() => client.LeaveRoom();

    public void Disconnect() => client.Disconnect();

    public void SendToOthers(string method, params object?[] args) => view.RPC(method, RpcTarget.Others, args);

    public void SendTo(int actor, string method, params object?[] args) => view.RPC(method, actor, args);

    /// <summary>
    /// Call this before LeaveRoom, because NetworkSystem returns without destroying anything once
    /// the client is out of the room.
    /// </summary>
    public void DestroyOwnedObjects() => system.DestroyOwnedObjects();
}
