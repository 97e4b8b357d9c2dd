namespace Holdout.Multiplayer;

/// <summary>Maps region names (the "NetworkRegion" preference) to server addresses. Unknown regions fall back to "us".</summary>
public sealed class RegionSettings
{
    public const string FallbackRegion = "us";

    private readonly Dictionary<string, ServerAddress> regions = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ServerAddress[]> shards = new(StringComparer.OrdinalIgnoreCase);

    public RegionSettings()
    {
        var local = new ServerAddress("127.0.0.1", Server.ServerSettings.DefaultPort);
        foreach (string name in new[] { "us", "eu", "asia", "jp", "au", "sa", "local" })
            regions[name] = local;
    }

    public IReadOnlyDictionary<string, ServerAddress> Regions => regions;

    public void Set(string region, ServerAddress address) => Set(region, new[] { address });

    /// <summary>A region served by several shards of one service: a client tries them in order until one answers.</summary>
    public void Set(string region, IReadOnlyList<ServerAddress> addresses)
    {
        if (addresses.Count == 0)
            throw new ArgumentException("A region needs at least one server", nameof(addresses));
        regions[region] = addresses[0];
        shards[region] = addresses.ToArray();
    }

    public ServerAddress Resolve(string? region) =>
        region is not null && regions.TryGetValue(region, out var address) ? address : regions[FallbackRegion];

    /// <summary>Every server of the region, first choice first.</summary>
    public IReadOnlyList<ServerAddress> ResolveAll(string? region)
    {
        string key = region is not null && regions.ContainsKey(region) ? region : FallbackRegion;
        return shards.TryGetValue(key, out var list) ? list : new[] { regions[key] };
    }
}
