using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer;

/// <summary>
/// Who a room has a place for. Computer players are participants, but they only keep a seat warm: a room that wants
/// bots (its "bots" property, raised only by the room's owners) takes a person in one over its size, and the copy
/// that runs the bots then takes one out. The server sends the newest member away if none leaves in time.
/// </summary>
public static class RoomPlaces
{
    /// <summary>Room property: how many bots the room wants (lobby-visible, so the room list can count people).</summary>
    public const string BotsKey = "bots";

    /// <summary>The room's wanted bots as its properties hold them (0 for anything but a positive number).</summary>
    public static int Bots(IReadOnlyDictionary<string, object?> properties) =>
        properties.TryGetValue(BotsKey, out object? value) && value is int n && n > 0 ? Math.Min(n, ProtocolLimits.MaxPlayersPerRoom) : 0;

    /// <summary>Whether one more participant may come in: a free place, or the one spare place of a room that holds bots.</summary>
    public static bool HasPlace(int members, int maxPlayers, int bots) =>
        members < maxPlayers || (bots > 0 && members == maxPlayers && maxPlayers < ProtocolLimits.MaxPlayersPerRoom);

    /// <summary>Whether the room holds more participants than its size: a person came in for a bot not yet gone.</summary>
    public static bool IsOverfull(int members, int maxPlayers) => members > maxPlayers;

    /// <summary>The people among the members: at least one in a room anyone is in, as bots the room wants may not all be there.</summary>
    public static int People(int members, int bots) => members <= 0 ? 0 : members - Math.Min(bots, members - 1);
}
