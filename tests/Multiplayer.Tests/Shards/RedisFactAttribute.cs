using Holdout.RoomServer.Directory;
namespace Holdout.Multiplayer.Tests.Shards;

/// <summary>A test that needs redis-server (./test installs it); skipped, saying why, where it is missing.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (LocalRedisServer.Binary is null)
            Skip = "redis-server is not installed (./test installs it with apt-get)";
    }
}
