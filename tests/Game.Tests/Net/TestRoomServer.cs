/*
 * Starts a room service with short push intervals, exposes the port it was given and stops it on
 * Dispose.
 */
using Holdout.Game.Net;
using Holdout.Multiplayer.Server;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.Game.Tests.Net;

/// <summary>A real room service on an ephemeral loopback port.</summary>
public sealed class TestRoomServer : IDisposable
{
    public TestRoomServer()
    {
        // Port 0 lets the system pick a free port, so clients must read Port afterwards.
        var settings = new ServerSettings
        {
            Port = 0,
            AppId = NetworkSettings.AppId,
            LoopbackOnly = true,
            RoomListPushIntervalMs = 20,
            StatisticsPushIntervalMs = 20,
            PingTableIntervalMs = 200,
        };
        // A null result becomes an exception, so a test fails here and not at its first
        // connection.
        Host = RoomServiceHost.TryStart(settings, NullLogger.Instance) ?? throw new InvalidOperationException("Could not start the room service");
    }

    public RoomServiceHost Host { get; }
    public int Port => Host.Port;

    public void Dispose() => Host.Dispose();
}
