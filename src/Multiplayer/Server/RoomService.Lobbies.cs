using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.Multiplayer.Server;

public sealed partial class RoomService
{
    private ServerLobby? GetLobby(string name, bool create)
    {
        if (lobbies.TryGetValue(name, out var lobby))
            return lobby;
        if (!create || lobbies.Count >= settings.MaxLobbies)
            return null;
        lobby = new ServerLobby(name);
        lobbies.Add(name, lobby);
        return lobby;
    }

    /// <summary>Rooms are made in the connection's lobby, or the default (unnamed) one.</summary>
    private ServerLobby? LobbyOf(ServerConnection c) => c.Lobby ?? GetLobby(string.Empty, true);

    private void JoinLobby(ServerConnection c, string name)
    {
        if (c.Room is not null)
        {
            Counters.Dropped();
            return;
        }
        var lobby = GetLobby(name, true);
        if (lobby is null)
        {
            Counters.Refused();
            return;
        }
        LeaveLobby(c);
        EnterLobby(c, lobby);
    }

    private void EnterLobby(ServerConnection c, ServerLobby lobby)
    {
        c.Lobby = lobby;
        c.InLobby = true;
        lobby.Members.Add(c);
        scratch.Reset();
        NameMessage.Encode(scratch, MessageKind.JoinedLobbyEvent, lobby.Name);
        SendScratch(c);
        WriteRoomList(lobby);
        SendScratch(c);
        scratch.Reset();
        LobbyStatsEvent.Encode(scratch, Statistics);
        SendScratch(c);
    }

    private void LeaveLobby(ServerConnection c)
    {
        if (!c.InLobby || c.Lobby is null)
            return;
        c.Lobby.Members.Remove(c);
        c.InLobby = false;
        DropLobbyIfEmpty(c.Lobby);
    }

    private void DropLobbyIfEmpty(ServerLobby lobby)
    {
        if (lobby.Members.Count == 0 && lobby.Rooms.Count == 0)
        {
            bool stillUsed = false;
            for (int i = 0; i < connections.Count; i++)
            {
                if (connections[i].Lobby == lobby)
                {
                    stillUsed = true;
                    break;
                }
            }
            if (!stillUsed)
                lobbies.Remove(lobby.Name);
        }
    }

    public LobbyStatistics Statistics => new(connections.Count, roomCount, playersInRooms);

    /// <summary>Writes the lobby's listed rooms (visible and open) into <see cref="scratch"/>.</summary>
    private void WriteRoomList(ServerLobby lobby)
    {
        int listed = 0;
        foreach (var room in lobby.Rooms.Values)
        {
            if (room.IsVisible && room.IsOpen)
                listed++;
        }
        listed = Math.Min(listed, ProtocolLimits.MaxRoomsInList);
        scratch.Reset();
        RoomListEvent.Begin(scratch, listed);
        int written = 0;
        foreach (var room in lobby.Rooms.Values)
        {
            if (written == listed)
                break;
            if (!room.IsVisible || !room.IsOpen)
                continue;
            RoomListEvent.WriteRoom(scratch, room.Name, room.Members.Count, room.MaxPlayers, room.IsOpen, room.LobbyProperties);
            written++;
        }
    }

    private void PushLobbyUpdates()
    {
        foreach (var lobby in lobbies.Values)
        {
            if (!lobby.Dirty || nowMs - lobby.LastPushMs < settings.RoomListPushIntervalMs)
                continue;
            lobby.Dirty = false;
            lobby.LastPushMs = nowMs;
            if (lobby.Members.Count == 0)
                continue;
            WriteRoomList(lobby);
            for (int i = 0; i < lobby.Members.Count; i++)
                SendScratch(lobby.Members[i]);
        }
        if (statisticsDirty && nowMs - lastStatisticsPushMs >= settings.StatisticsPushIntervalMs)
        {
            statisticsDirty = false;
            lastStatisticsPushMs = nowMs;
            scratch.Reset();
            LobbyStatsEvent.Encode(scratch, Statistics);
            foreach (var lobby in lobbies.Values)
            {
                for (int i = 0; i < lobby.Members.Count; i++)
                    SendScratch(lobby.Members[i]);
            }
        }
    }

    private void PushPingTables()
    {
        foreach (var lobby in lobbies.Values)
        {
            foreach (var room in lobby.Rooms.Values)
            {
                if (nowMs - room.LastPingTableMs < settings.PingTableIntervalMs)
                    continue;
                room.LastPingTableMs = nowMs;
                scratch.Reset();
                PingTableEvent.Begin(scratch, room.Members.Count);
                for (int i = 0; i < room.Members.Count; i++)
                    PingTableEvent.WriteEntry(scratch, room.Members[i].Actor, room.Members[i].Peer.RoundTripTime);
                BroadcastScratch(room, null);
            }
        }
    }
}
