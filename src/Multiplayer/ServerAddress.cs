namespace Holdout.Multiplayer;

public readonly record struct ServerAddress(string Host, int Port)
{
    /// <summary>Parses "host:port" (as given by --server); false on anything else.</summary>
    public static bool TryParse(string text, out ServerAddress address)
    {
        address = default;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), out int port) || port is <= 0 or > 65535)
            return false;
        address = new ServerAddress(text[..colon].Trim('[', ']'), port);
        return true;
    }

    /// <summary>Parses "host:port,host:port,…" (several shards of one service, tried in order); false when any entry is not host:port.</summary>
    public static bool TryParseList(string text, out ServerAddress[] addresses)
    {
        addresses = Array.Empty<ServerAddress>();
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Length > MaxListed)
            return false;
        var parsed = new ServerAddress[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryParse(parts[i], out parsed[i]) || parsed[i].Host.Length == 0)
                return false;
        }
        addresses = parsed;
        return true;
    }

    /// <summary>Most servers one setting may name.</summary>
    public const int MaxListed = 16;

    public override string ToString() => $"{Host}:{Port}";
}
