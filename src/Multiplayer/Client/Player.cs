namespace Holdout.Multiplayer.Client;

/// <summary>A participant of the current room as this client knows it.</summary>
public sealed class Player
{
    internal Player(int actorNumber, string nickName, Dictionary<string, object?> properties, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        Properties = properties;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; }
    private string nickName = string.Empty;

    /// <summary>Cleaned of control characters however it arrived: a server need not be trusted to have done it.</summary>
    public string NickName { get => nickName; internal set => nickName = NickNames.Clean(value); }
    public bool IsLocal { get; }
    public bool IsMasterClient { get; internal set; }

    /// <summary>Round trip to the server in milliseconds: measured for the local player, reported by the server for others.</summary>
    public int Ping { get; internal set; }

    internal Dictionary<string, object?> Properties { get; }

    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
