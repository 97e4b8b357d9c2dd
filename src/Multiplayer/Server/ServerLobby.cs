namespace Holdout.Multiplayer.Server;

public sealed class ServerLobby
{
    public ServerLobby(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);
    public List<ServerConnection> Members { get; } = new();

    /// <summary>Rooms whose listing changed since the last push (each once, see <see cref="ServerRoom.ListingChanged"/>).</summary>
    public List<ServerRoom> Changed { get; } = new();

    /// <summary>Names of rooms the members hold that have since closed down.</summary>
    public List<string> Removed { get; } = new();

    public bool Dirty => Changed.Count > 0 || Removed.Count > 0;
    public long LastPushMs { get; set; }
}
