using Holdout.Multiplayer;
using Holdout.Multiplayer.Server;

namespace Holdout.Game.Net;

/// <summary>Process-wide room-service settings: the build's app id, the region map and the --server override.</summary>
public static class NetworkSettings
{
    public const string GameVersion = "4.0";
    public const string RegionPreference = "NetworkRegion";
    public const int SendRate = 12;
    public const int SerializationRate = 10;

    /// <summary>The service's application id, a setting of the build.</summary>
    public static string AppId { get; set; } = ServerSettings.DefaultAppId;

    public static RegionSettings Regions { get; } = new();

    /// <summary>Set by --server HOST:PORT; wins over the region preference.</summary>
    public static ServerAddress? ServerOverride
    {
        get => serverList.Length > 0 ? serverList[0] : null;
        set => serverList = value is { } address ? new[] { address } : Array.Empty<ServerAddress>();
    }

    /// <summary>Every server --server named (shards of one service, tried in order); empty without it.</summary>
    public static IReadOnlyList<ServerAddress> ServerList => serverList;

    private static ServerAddress[] serverList = Array.Empty<ServerAddress>();

    /// <summary>Parses and applies --server; false with a reason when it is not HOST:PORT or a comma-separated list of them.</summary>
    public static bool TrySetServer(string text, out string error)
    {
        if (!ServerAddress.TryParseList(text, out var addresses))
        {
            error = $"--server: '{text}' is not HOST:PORT (port 1 to 65535), or up to {ServerAddress.MaxListed} of them separated by commas.";
            return false;
        }
        serverList = addresses;
        error = "";
        return true;
    }
}
