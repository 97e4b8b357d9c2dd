namespace Holdout.Multiplayer;

/// <summary>A room as the lobby lists it: only its lobby-visible properties.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, IReadOnlyDictionary<string, object?> Properties);
