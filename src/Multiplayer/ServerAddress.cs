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

    public override string ToString() => $"{Host}:{Port}";
}
