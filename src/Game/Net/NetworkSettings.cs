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
    public static ServerAddress? ServerOverride { get; set; }

    /// <summary>Parses and applies --server; false with a reason when it is not HOST:PORT.</summary>
    public static bool TrySetServer(string text, out string error)
    {
        if (!ServerAddress.TryParse(text, out var address) || address.Host.Length == 0)
        {
            error = $"--server: '{text}' is not HOST:PORT (port 1 to 65535).";
            return false;
        }
        ServerOverride = address;
        error = "";
        return true;
    }
}
