using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Server;
using Holdout.Multiplayer.Server.Directory;
using Holdout.RoomServer.Directory;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Tests.Shards;

/// <summary>Shards on loopback sharing the test's own Redis; clients come from one <see cref="TestNet"/> that pumps them all.</summary>
public sealed class ShardCluster : IDisposable
{
    private readonly List<RoomServiceHost> shards = new();

    public ShardCluster(LocalRedisServer redis, int count, DirectorySettings? directorySettings = null)
    {
        // A prefix of its own, so tests sharing a Redis never see each other's shards.
        string prefix = ShardKeys.Prefix(TestNet.AppId, "test-" + Guid.NewGuid().ToString("N")[..8]);
        for (int i = 0; i < count; i++)
        {
            var logger = new CountingLogger();
            var store = new RedisDirectoryStore("127.0.0.1", redis.Port, prefix, timeoutMs: 500);
            var directory = new ShardDirectory(store, directorySettings ?? new DirectorySettings(), logger);
            Loggers.Add(logger);
            shards.Add(TestNet.StartHost(directory: directory));
        }
        Net = new TestNet(shards[0]);
    }

    public TestNet Net { get; }

    public IReadOnlyList<RoomServiceHost> Shards => shards;

    public List<CountingLogger> Loggers { get; } = new();

    public int Port(int shard) => shards[shard].Port;

    /// <summary>Waits until every shard has read every other one from the directory.</summary>
    public void WaitUntilAcquainted()
    {
        Net.Pump(() =>
        {
            foreach (var shard in shards)
            {
                if (shard.Service.RemoteShardCount != shards.Count - 1)
                    return false;
            }
            return true;
        }, "every shard knows the others");
    }

    public RoomClient InLobby(string name, int shard, string lobby = "Survival") => Net.InLobby(name, lobby, Port(shard));

    /// <summary>The room as a client's lobby list shows it, or null.</summary>
    public static RoomInfo? Listed(RoomClient client, string room)
    {
        foreach (var info in client.RoomList)
        {
            if (info.Name == room)
                return info;
        }
        return null;
    }

    public void Dispose()
    {
        Net.Dispose();
        for (int i = 1; i < shards.Count; i++)
            shards[i].Dispose();
    }
}
