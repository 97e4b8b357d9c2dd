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

    /// <summary>The room list changed since the last push.</summary>
    public bool Dirty { get; set; }
    public long LastPushMs { get; set; }
}
