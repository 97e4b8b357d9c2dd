/*
 * Plays an online room for actor 1 with actors 1 and 2 present, unless a test sets other values.
 * Messages are not delivered: SendTo and SendToOthers append to Sent, which tests inspect or
 * clear. Leaving, disconnecting and closing the room just change the flags.
 */
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Match;

/// <summary>An online session that records what the match sends, for checking replication without a server.</summary>
public sealed class RecordingSession : ISession
{
    /// <summary>
    /// A null "to" means the message went to the others, not to one actor.
    /// </summary>
    public readonly List<(int? to, string method, object?[] args)> Sent = new();
    public bool IsOffline => false;
    public bool IsConnected { get; set; } = true;
    public bool InRoom { get; set; } = true;
    public int LocalActor { get; set; } = 1;
    public bool IsServiceMasterClient { get; set; } = true;
    public int PlayerCount { get; set; } = 2;
    public int MaxPlayers { get; set; } = 4;
    public bool HasFreePlace => PlayerCount < MaxPlayers;
    public string LocalName { get; set; } = "Tester";
    public bool IsMessageQueueRunning { get; set; } = true;
    public int? ServiceMasterProperty { get; set; }
    public bool Open = true, Visible = true;
    /// <summary>
    /// Decides who counts as present through HasPlayer. It is separate from PlayerCount, so a test
    /// that changes one must change the other if both matter.
    /// </summary>
    public readonly HashSet<int> Players = new() { 1, 2 };
    public bool HasPlayer(int actor) => Players.Contains(actor);
    public string PlayerName(int actor) => "P" + actor;
    public void SetRoomOpenAndVisible(bool open, bool visible) { Open = open; Visible = visible; }
    public void LeaveRoom() => InRoom = false;
    public void Disconnect() => IsConnected = false;
    public void SendToOthers(string method, params object?[] args) => Sent.Add((null, method, args));
    public void SendTo(int actor, string method, params object?[] args) => Sent.Add((actor, method, args));
    public void DestroyOwnedObjects() { }
}
