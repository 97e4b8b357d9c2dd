namespace Holdout.Multiplayer;

/// <summary>Server-wide counts shown on the mode screen.</summary>
public readonly record struct LobbyStatistics(int PlayersOnServer, int Rooms, int PlayersInRooms);
