namespace Holdout.Multiplayer.Server.Directory;

/// <summary>A room as the directory holds it: what a lobby lists, plus the shard that serves it.</summary>
public sealed record RoomListing(
    string Lobby,
    string Name,
    int Players,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    IReadOnlyDictionary<string, object?> Properties,
    string Shard)
{
    public RoomKey Key => new(Lobby, Name);

    public bool IsFull => !RoomPlaces.HasPlace(Players, MaxPlayers, RoomPlaces.Bots(Properties));

    /// <summary>Same listing as another, property by property (the record's own equality compares the table by reference).</summary>
    public bool SameAs(RoomListing other)
    {
        if (Players != other.Players || MaxPlayers != other.MaxPlayers || IsOpen != other.IsOpen || IsVisible != other.IsVisible
            || Properties.Count != other.Properties.Count || !string.Equals(Shard, other.Shard, StringComparison.Ordinal))
            return false;
        foreach (var pair in Properties)
        {
            if (!other.Properties.TryGetValue(pair.Key, out object? value) || !Equals(pair.Value, value))
                return false;
        }
        return true;
    }
}
