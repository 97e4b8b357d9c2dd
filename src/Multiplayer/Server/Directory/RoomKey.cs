namespace Holdout.Multiplayer.Server.Directory;

/// <summary>A room's identity across shards: names are unique per lobby.</summary>
public readonly record struct RoomKey(string Lobby, string Name);
