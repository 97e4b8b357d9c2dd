/*
 * Answers session queries with constants or locally held values and makes the room and send calls
 * do nothing, so callers can use one ISession path offline too.
 */
namespace Holdout.Game.Net;

/// <summary>Single play: one local participant, number 1, who is always the master; nothing is sent.</summary>
public sealed class OfflineSession : ISession
{
    public bool IsOffline => true;
    public bool IsConnected => false;
    /// <summary>
    /// PlayerData.SyncPlayerProperty stores its value, then returns before sending when this is
    /// false.
    /// </summary>
    public bool InRoom => false;
    public int LocalActor => 1;
    public bool IsServiceMasterClient => true;
    public int PlayerCount => 1;
    public int MaxPlayers => 1;
    public bool HasFreePlace => false;
    public string LocalName { get; set; } = "Player";
    public bool IsMessageQueueRunning { get; set; } = true;
    public int? ServiceMasterProperty { get; set; }
    public bool HasPlayer(int actor) => actor == 1;
    /// <summary>
    /// Numbers other than 1 give an empty name, in step with HasPlayer.
    /// </summary>
    public string PlayerName(int actor) => actor == 1 ? LocalName : "";
    public void SetRoomOpenAndVisible(bool open, bool visible) { }
    public void LeaveRoom() { }
    public void Disconnect() { }
    /// <summary>
    /// Nothing runs locally either, so callers must apply their own change themselves.
    /// </summary>
    public void SendToOthers(string method, params object?[] args) { }
    public void SendTo(int actor, string method, params object?[] args) { }
    public void DestroyOwnedObjects() { }
}
