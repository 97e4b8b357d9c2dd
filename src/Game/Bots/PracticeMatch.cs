using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Holdout.Engine.Core;
using Holdout.Game.App;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Bots;

/// <summary>
/// Single play against bots: the room service runs inside the game on a loopback port of its own, the player makes
/// a room there and the bots join it, so the match is an online one in every rule without any network set-up.
/// </summary>
public static class PracticeMatch
{
    /// <summary>While a practice runs: the server override it replaced.</summary>
    private static readonly WorldStatic<StrongBox<ServerAddress?>> previous = new();

    public static bool IsActive(World world) => previous.Of(world) != null;

    /// <summary>Starts a practice match of <paramref name="mode"/> on <paramref name="level"/> with <paramref name="bots"/> bots.</summary>
    public static CoopQuickJoin Begin(World world, GameMode mode, int level, int bots, BotDifficulty difficulty, string playerName)
    {
        var network = NetworkSystem.Of(world);
        if (!IsActive(world)) previous.Set(world, new StrongBox<ServerAddress?>(network.ServerOverride));
        int port = EmbeddedServer.Current?.Port ?? FreeLoopbackPort();
        network.ServerOverride = new ServerAddress("127.0.0.1", port);
        BotSystem.Of(world).Request(bots, difficulty);
        string room = "Practice " + world.Random.Next(100000, 1000000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var join = CoopQuickJoin.Begin(world, mode, room, level, playerName);
        join.quitOnFailure = false;
        return join;
    }

    /// <summary>Back in the menu: the practice connection closes and the player's own server choice is back. False when none ran.</summary>
    public static bool End(World world)
    {
        var box = previous.Of(world);
        if (box == null) return false;
        previous.Set(world, null);
        var network = NetworkSystem.Of(world);
        network.Client.Disconnect();
        network.ServerOverride = box.Value;
        return true;
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
