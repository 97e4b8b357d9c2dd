namespace Holdout.ContentServer;

/// <summary>Where the server listens and the folder it serves from (and the only one it writes to).</summary>
public sealed record ContentServerOptions(string DataDir, int Port = ContentServerOptions.DefaultPort, string Host = "127.0.0.1")
{
    /// <summary>The game's settings point here by default.</summary>
    public const int DefaultPort = 5075;

    /// <summary>The game's own adverts and configuration, copied beside the server when it is built.</summary>
    public static string DefaultDataDir => Path.Combine(AppContext.BaseDirectory, "Data");
}
