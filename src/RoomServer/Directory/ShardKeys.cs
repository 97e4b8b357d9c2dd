namespace Holdout.RoomServer.Directory;

public static class ShardKeys
{
    /// <summary>Shards of one app and game version share keys; others in the same Redis never meet them.</summary>
    public static string Prefix(string appId, string gameVersion) => $"holdout:{appId}:{gameVersion}:";
}
