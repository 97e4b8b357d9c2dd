namespace Holdout.Multiplayer;

/// <summary>Maps region names (the "NetworkRegion" preference) to server addresses. Unknown regions fall back to "us".</summary>
public sealed class RegionSettings
{
    public const string FallbackRegion = "us";

    private readonly Dictionary<string, ServerAddress> regions = new(StringComparer.OrdinalIgnoreCase);

    public RegionSettings()
    {
        var local = new ServerAddress("127.0.0.1", Server.ServerSettings.DefaultPort);
        foreach (string name in new[] { "us", "eu", "asia", "jp", "au", "sa", "local" })
            regions[name] = local;
    }

    public IReadOnlyDictionary<string, ServerAddress> Regions => regions;

    public void Set(string region, ServerAddress address) => regions[region] = address;

    public ServerAddress Resolve(string? region) =>
        region is not null && regions.TryGetValue(region, out var address) ? address : regions[FallbackRegion];
}
