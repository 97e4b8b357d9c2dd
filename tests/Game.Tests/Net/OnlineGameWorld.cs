using Holdout.Engine.Platform;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

/// <summary>A headless world with the game's own scenes that plays online against a test room server.</summary>
public static class OnlineGameWorld
{
    public static HeadlessWorld Create(int port, int seed)
    {
        var h = new HeadlessWorld(seed: seed);
        GameScenes.RegisterAll(h.World);
        var net = NetworkSystem.Of(h.World);
        net.ServerOverride = new ServerAddress("127.0.0.1", port);
        net.AllowEmbeddedServer = false;
        return h;
    }

    /// <summary>Runs <paramref name="f"/> with the world current (the game's published managers are per world).</summary>
    public static T Read<T>(HeadlessWorld h, Func<T> f)
    {
        h.World.MakeCurrent();
        return f();
    }
}
