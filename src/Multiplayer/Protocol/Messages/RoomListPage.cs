namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>One decoded room-list message: whether it starts a whole list, the rooms it lists, the names it drops.</summary>
public readonly record struct RoomListPage(bool Reset, RoomInfo[] Rooms, string[] Removed);
