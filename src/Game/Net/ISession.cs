namespace Holdout.Game.Net;

/// <summary>
/// What the match asks of the room service. Offline play gets <see cref="OfflineSession"/>: one local
/// participant, nothing sent. The online session wraps the room client.
/// </summary>
public interface ISession
{
    bool IsOffline { get; }
    bool IsConnected { get; }
    bool InRoom { get; }
    int LocalActor { get; }
    /// <summary>The service's own master client (the room's creator, then the lowest remaining number).</summary>
    bool IsServiceMasterClient { get; }
    int PlayerCount { get; }
    int MaxPlayers { get; }
    /// <summary>Whether the room has a place for one more person (a free one, or one a bot makes way for).</summary>
    bool HasFreePlace { get; }
    string LocalName { get; set; }
    bool IsMessageQueueRunning { get; set; }
    bool HasPlayer(int actor);
    string PlayerName(int actor);
    void SetRoomOpenAndVisible(bool open, bool visible);
    /// <summary>The service room property "master", or null when unset.</summary>
    int? ServiceMasterProperty { get; set; }
    void LeaveRoom();
    void Disconnect();
    /// <summary>Sends a game call to every other participant.</summary>
    void SendToOthers(string method, params object?[] args);
    /// <summary>Sends a game call to one participant (runs locally when that is this participant).</summary>
    void SendTo(int actor, string method, params object?[] args);
    /// <summary>
    /// Publishes one of this participant's election values ("ready", "busy") as a service player property, so the
    /// server can apply the same master election as the participants. Nothing offline.
    /// </summary>
    void PublishElectionValue(string key, bool value) { }
    /// <summary>Destroys every networked object this participant owns.</summary>
    void DestroyOwnedObjects();
}
