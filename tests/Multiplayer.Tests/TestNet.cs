using System.Diagnostics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Server;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.Multiplayer.Tests;

/// <summary>A real room service on an ephemeral loopback port plus the clients a test drives.</summary>
public sealed class TestNet : IDisposable
{
    public const string AppId = "holdout-test";
    public const string Version = "4.0";

    private readonly List<RoomClient> clients = new();

    public TestNet(Action<ServerSettings>? configure = null, Microsoft.Extensions.Logging.ILogger? logger = null)
    {
        Host = StartHost(configure, logger: logger);
    }

    /// <summary>Adopts a running service (the first shard of several); the net disposes it.</summary>
    public TestNet(RoomServiceHost host)
    {
        Host = host;
    }

    /// <summary>A service on an ephemeral loopback port with fast pushes; with a directory it is one shard of several.</summary>
    public static RoomServiceHost StartHost(Action<ServerSettings>? configure = null, Server.Directory.ShardDirectory? directory = null, Microsoft.Extensions.Logging.ILogger? logger = null)
    {
        var settings = new ServerSettings
        {
            Port = 0,
            AppId = AppId,
            LoopbackOnly = true,
            RoomListPushIntervalMs = 20,
            StatisticsPushIntervalMs = 20,
            PingTableIntervalMs = 200,
        };
        configure?.Invoke(settings);
        return RoomServiceHost.TryStart(settings, logger ?? NullLogger.Instance, directory) ?? throw new InvalidOperationException("Could not start the room service");
    }

    public RoomServiceHost Host { get; }

    public int Port => Host.Port;

    public RoomServiceCounters Counters => Host.Service.Counters;

    /// <summary>A client not yet connected, fast send rates so tests do not wait on the frame pacing.</summary>
    public RoomClient NewClient()
    {
        var client = new RoomClient { SendRate = 200, SerializationRate = 50 };
        clients.Add(client);
        return client;
    }

    public RoomClient Connected(string name = "player", int port = 0)
    {
        var client = NewClient();
        client.Connect("127.0.0.1", port == 0 ? Port : port, AppId, Version, name);
        Pump(() => client.State == ClientState.Connected, $"{name} connects");
        return client;
    }

    public RoomClient InLobby(string name, string lobby = "Survival", int port = 0)
    {
        var client = Connected(name, port);
        client.JoinLobby(lobby);
        Pump(() => client.InLobby, $"{name} joins lobby {lobby}");
        return client;
    }

    public RoomClient Creator(string roomName, RoomOptions? options = null, string name = "host", string lobby = "Survival")
    {
        var client = InLobby(name, lobby);
        client.CreateRoom(roomName, options ?? new RoomOptions { MaxPlayers = 4 });
        Pump(() => client.InRoom, $"{name} creates {roomName}");
        return client;
    }

    public RoomClient Joiner(string roomName, string name, string lobby = "Survival")
    {
        var client = InLobby(name, lobby);
        client.JoinRoom(roomName);
        // Everyone already there must know the newcomer too: a call aimed at a participant one does not know yet goes nowhere.
        Pump(() => client.InRoom && EveryoneInRoomKnows(client), $"{name} joins {roomName} and everyone there knows it");
        return client;
    }

    private bool EveryoneInRoomKnows(RoomClient newcomer)
    {
        string room = newcomer.CurrentRoom!.Name;
        foreach (var c in clients)
        {
            bool sameRoom = c != newcomer && c.InRoom && c.CurrentRoom!.Name == room && c.LobbyName == newcomer.LobbyName;
            // A paused client learns of the newcomer only once resumed, which is what such a test looks at.
            if (sameRoom && c.IsMessageQueueRunning && c.GetPlayer(newcomer.LocalActor) is null)
                return false;
        }
        return true;
    }

    /// <summary>Services every client until the condition holds; the deadline is generous for loaded machines.</summary>
    public void Pump(Func<bool> until, string what, int timeoutMs = 20_000)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            for (int i = 0; i < clients.Count; i++)
                clients[i].Service();
            if (until())
                return;
            if (watch.ElapsedMilliseconds > timeoutMs)
                throw new TimeoutException($"Timed out waiting until: {what}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Services every client for a while (to show that something does not happen).</summary>
    public void PumpFor(int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            for (int i = 0; i < clients.Count; i++)
                clients[i].Service();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        Host.Dispose();
    }
}
