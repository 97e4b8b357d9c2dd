using Holdout.Multiplayer.Protocol;
using LiteNetLib;

namespace Holdout.Multiplayer.Server;

/// <summary>One connected client as the server sees it.</summary>
public sealed class ServerConnection
{
    public ServerConnection(NetPeer peer, string nickName, FloodGuard guard)
    {
        Peer = peer;
        NickName = nickName;
        Guard = guard;
    }

    public NetPeer Peer { get; }
    public string NickName { get; set; }
    public FloodGuard Guard { get; }

    /// <summary>The lobby rooms are created and joined in; stays set while in a room.</summary>
    public ServerLobby? Lobby { get; set; }

    /// <summary>True while the connection receives the lobby's room list.</summary>
    public bool InLobby { get; set; }

    /// <summary>Was in the lobby when it joined its room: leaving the room brings it back.</summary>
    public bool ReturnToLobby { get; set; }

    public ServerRoom? Room { get; set; }
    public int Actor { get; set; }
    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>Reliable messages waiting for this poll's flush.</summary>
    public PacketWriter Outgoing { get; } = new(1024);
    public bool QueuedForFlush { get; set; }

    /// <summary>
    /// While a joiner is being sent the room's cache: what is still to go, live traffic queued behind it in order.
    /// Null once the joiner is up to date.
    /// </summary>
    public Queue<byte[]>? Replay { get; set; }

    /// <summary>Bytes of live traffic copied into <see cref="Replay"/> (the cache's own entries are shared).</summary>
    public int ReplayBacklogBytes { get; set; }

    /// <summary>Set once the server decided to drop the peer; nothing more is read from it.</summary>
    public bool Closing { get; set; }
}
