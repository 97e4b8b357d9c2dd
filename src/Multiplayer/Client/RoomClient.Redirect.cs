using System.Net;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;

namespace Holdout.Multiplayer.Client;

/// <summary>
/// Following the service to another shard: the server answers a create or join with the shard that serves (or
/// should host) the room, and the client moves its connection there and repeats the request, all while the game
/// sees one create or join in progress. Connected and lobby events are not raised for the move.
/// </summary>
public sealed partial class RoomClient
{
    /// <summary>One redirect answers a request; a second would mean the shards disagree, and the request fails instead.</summary>
    private const int MaxRedirectsPerRequest = 2;

    private string appId = string.Empty;
    private string gameVersion = string.Empty;
    private OperationKind roomOperation;
    private string roomRequestName = string.Empty;
    private RoomOptions? roomRequestOptions;
    private int redirectsThisRequest;
    private RedirectLeg redirectLeg;
    private string originHost = string.Empty;
    private int originPort;
    private ServerAddress[] connectCandidates = Array.Empty<ServerAddress>();
    private int nextCandidate;

    /// <summary>The server (shard) this client is connected or connecting to.</summary>
    public string ServerHost { get; private set; } = string.Empty;
    public int ServerPort { get; private set; }

    /// <summary>Times this client moved to another shard for a room.</summary>
    public int Redirects { get; private set; }

    internal NetPeer? CurrentPeer => peer;

    private void RememberRoomRequest(OperationKind operation, string name, RoomOptions? options)
    {
        roomOperation = operation;
        roomRequestName = name;
        roomRequestOptions = options;
        redirectsThisRequest = 0;
    }

    private void OnRedirect(in RedirectEvent m)
    {
        if (State != ClientState.JoiningRoom || redirectLeg != RedirectLeg.None || IsOffline)
            return;
        bool answersRequest = m.Operation == OperationKind.CreateRoom
            ? roomOperation == OperationKind.CreateRoom
            : roomOperation is OperationKind.JoinRoom or OperationKind.JoinRandomRoom;
        if (!answersRequest)
            return;
        if (++redirectsThisRequest > MaxRedirectsPerRequest)
        {
            FailRoomRequest(ErrorCode.InvalidRequest, "The service sent this request around in circles");
            return;
        }
        // Shards publish addresses, never names: a name would be looked up here, on the game's frame.
        if (!IPAddress.TryParse(m.Host, out _))
        {
            FailRoomRequest(ErrorCode.InvalidRequest, "The service named a shard by a host name instead of an address");
            return;
        }
        if (m.Operation == OperationKind.JoinRoom)
        {
            roomOperation = OperationKind.JoinRoom;
            roomRequestName = m.RoomName;
        }
        originHost = ServerHost;
        originPort = ServerPort;
        redirectLeg = RedirectLeg.ToTarget;
        Redirects++;
        MoveTo(m.Host, m.Port);
    }

    /// <summary>Leaves the current server without a word to the game and starts connecting to another.</summary>
    private void MoveTo(string host, int port)
    {
        var old = net;
        net = null;
        peer = null;
        outgoing.Reset();
        old?.Stop(true);
        OpenConnection(host, port);
    }

    private void OnRedirectWelcome()
    {
        var leg = redirectLeg;
        redirectLeg = RedirectLeg.None;
        // The new shard knows nothing of this player yet but its name: its own properties go first, as they
        // would have reached the first shard before the request.
        if (ownProperties.Count > 0)
        {
            int props = BeginRequest();
            PropertiesMessage.Encode(outgoing, MessageKind.SetPlayerPropertiesRequest, 0, ownProperties);
            EndRequest(props);
        }
        if (LobbyName is not null)
        {
            int frame = BeginRequest();
            NameMessage.Encode(outgoing, MessageKind.JoinLobbyRequest, LobbyName);
            EndRequest(frame);
        }
        if (leg == RedirectLeg.BackToOrigin)
        {
            FailRoomRequest(ErrorCode.RoomNotFound, "The shard that serves the room could not be reached");
            FlushOutgoing();
            return;
        }
        int request = BeginRequest();
        if (roomOperation == OperationKind.CreateRoom)
            CreateRoomRequest.Encode(outgoing, roomRequestName, roomRequestOptions ?? new RoomOptions(), placed: true);
        else
            NameMessage.Encode(outgoing, MessageKind.JoinRoomRequest, roomRequestName);
        EndRequest(request);
        FlushOutgoing();
    }

    /// <summary>Connecting failed (not refused): the next listed server is tried. True when one was left.</summary>
    private bool TryNextServer(DisconnectReason reason)
    {
        if (State != ClientState.Connecting || localDisconnect || reason == DisconnectReason.ConnectionRejected
            || nextCandidate >= connectCandidates.Length)
            return false;
        var next = connectCandidates[nextCandidate++];
        MoveTo(next.Host, next.Port);
        return true;
    }

    /// <summary>The target of a redirect could not be reached: go back and report the failure there. True when handled.</summary>
    private bool ContinueAfterLostRedirect()
    {
        if (redirectLeg != RedirectLeg.ToTarget || localDisconnect)
        {
            redirectLeg = RedirectLeg.None;
            return false;
        }
        redirectLeg = RedirectLeg.BackToOrigin;
        MoveTo(originHost, originPort);
        return true;
    }

    private void FailRoomRequest(ErrorCode code, string message)
    {
        if (State != ClientState.JoiningRoom)
            return;
        State = LobbyName is not null ? ClientState.InLobby : ClientState.Connected;
        if (roomOperation == OperationKind.CreateRoom)
            CreateRoomFailed?.Invoke(code, message);
        else if (roomOperation == OperationKind.JoinRandomRoom)
            JoinRandomFailed?.Invoke(code, message);
        else
            JoinRoomFailed?.Invoke(code, message);
    }
}
