namespace Holdout.Multiplayer;

/// <summary>A room as the lobby lists it: only its lobby-visible properties.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, IReadOnlyDictionary<string, object?> Properties)
{
    /// <summary>Whether a person may join: a free place, or a bot that makes way.</summary>
    public bool HasPlace => RoomPlaces.HasPlace(PlayerCount, MaxPlayers, RoomPlaces.Bots(Properties));

    /// <summary>The people in the room, bots not counted.</summary>
    public int People => RoomPlaces.People(PlayerCount, RoomPlaces.Bots(Properties));
}
