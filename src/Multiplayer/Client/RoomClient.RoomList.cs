using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.Multiplayer.Client;

public sealed partial class RoomClient
{
    private readonly List<RoomInfo> roomList = new();
    private readonly Dictionary<string, int> roomIndex = new(StringComparer.Ordinal);

    private void ClearRoomList()
    {
        roomList.Clear();
        roomIndex.Clear();
    }

    /// <summary>A whole list starts with a reset page; any other page changes rooms in place, adds new ones at the end and drops the removed.</summary>
    private void ApplyRoomListPage(in RoomListPage page)
    {
        if (page.Reset)
            ClearRoomList();
        for (int i = 0; i < page.Rooms.Length; i++)
        {
            var room = page.Rooms[i];
            if (roomIndex.TryGetValue(room.Name, out int at))
                roomList[at] = room;
            else if (roomList.Count < ClientLimits.MaxListedRooms)
            {
                roomIndex[room.Name] = roomList.Count;
                roomList.Add(room);
            }
        }
        for (int i = 0; i < page.Removed.Length; i++)
        {
            if (!roomIndex.Remove(page.Removed[i], out int at))
                continue;
            roomList.RemoveAt(at);
            for (int k = at; k < roomList.Count; k++)
                roomIndex[roomList[k].Name] = k;
        }
    }
}
