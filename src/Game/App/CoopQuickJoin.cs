using System.Text;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Protocol;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.App;

/// <summary>
/// --coop ROOM and --online MODE ROOM: connect, join the mode's lobby, create the named room on the chosen level (or
/// join it when it exists) and go through loading into the match as the lobby's room-joined notification does.
/// </summary>
public sealed class CoopQuickJoin : Behaviour
{
    private const int MaxAttempts = 6;
    private static readonly ILogger log = Log.For("Coop");

    private NetworkSystem network = null!;
    private string roomName = "";
    private int level;
    private GameMode mode = GameMode.Survival;
    private string displayName = "";
    private int attempts;
    private bool joinOnly;
    /// <summary>A command-line join ends the run when it cannot happen; one from the menu goes back to it.</summary>
    public bool quitOnFailure = true;

    public enum Stage
    {
        Connecting,
        JoiningLobby,
        EnteringRoom,
        InRoom,
        Failed,
    }

    public Stage State { get; private set; } = Stage.Connecting;

    /// <summary>The process exit code when the quick join gives up.</summary>
    public const int FailedExitCode = 3;

    /// <summary>Starts the quick join in <paramref name="world"/>; throws <see cref="LaunchException"/> on a bad room name or level.</summary>
    public static CoopQuickJoin Begin(World world, string room, int level, string? name)
        => Begin(world, GameMode.Survival, room, level, name);

    /// <summary>
    /// Starts the quick join of a room of <paramref name="mode"/>; survival rooms are on levels 0 to 5, the others on
    /// the competitive maps (6 and up). Throws <see cref="LaunchException"/> on a bad room name or level.
    /// </summary>
    public static CoopQuickJoin Begin(World world, GameMode mode, string room, int level, string? name)
        => Begin(world, mode, room, level, name, joinOnly: false);

    /// <summary>As above; with <paramref name="joinOnly"/> it only joins (a bot entering its player's room), never creates.</summary>
    public static CoopQuickJoin Begin(World world, GameMode mode, string room, int level, string? name, bool joinOnly)
    {
        string option = mode == GameMode.Survival ? "--coop" : "--online";
        room = (room ?? "").Trim();
        if (room.Length == 0 || Encoding.UTF8.GetByteCount(room) > ProtocolLimits.MaxNameBytes)
            throw new LaunchException($"{option}: a room name of 1 to {ProtocolLimits.MaxNameBytes} bytes is needed, not '{room}'.");
        if (LaunchOptions.LevelError(level, mode) is string error) throw new LaunchException(error);
        if (!world.Scenes.IsRegistered(Strings.AsyncLevel + level))
            throw new LaunchException($"--level: level {level} is not built into this copy.");
        world.MakeCurrent();
        var obj = new SceneObject(world, "CoopQuickJoin");
        obj.DontDestroyOnLoad();
        var join = obj.AddComponent<CoopQuickJoin>();
        join.roomName = room;
        join.level = level;
        join.mode = mode;
        string chosen = string.IsNullOrWhiteSpace(name) ? world.Prefs.GetString(Strings.PlayerName, "Player") : name;
        join.displayName = LobbyFlow.DisplayName(chosen);
        join.joinOnly = joinOnly;
        join.Connect();
        return join;
    }

    private void Connect()
    {
        network = NetworkSystem.Of(World);
        var client = network.Client;
        client.Connected += OnConnected;
        client.ConnectFailed += OnConnectFailed;
        client.Disconnected += OnDisconnected;
        client.JoinedLobby += OnJoinedLobby;
        client.CreateRoomFailed += OnCreateFailed;
        client.JoinRoomFailed += OnJoinFailed;
        client.JoinedRoom += OnJoinedRoom;
        if (!network.Connect(displayName)) Fail("already connected");
    }

    public override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (network == null) return;
        var client = network.Client;
        client.Connected -= OnConnected;
        client.ConnectFailed -= OnConnectFailed;
        client.Disconnected -= OnDisconnected;
        client.JoinedLobby -= OnJoinedLobby;
        client.CreateRoomFailed -= OnCreateFailed;
        client.JoinRoomFailed -= OnJoinFailed;
        client.JoinedRoom -= OnJoinedRoom;
    }

    private void OnConnected()
    {
        network.Client.SetNickName(displayName);
        State = Stage.JoiningLobby;
        network.Client.JoinLobby(LobbyFlow.LobbyName(mode));
    }

    private void OnJoinedLobby(string lobby)
    {
        if (State != Stage.JoiningLobby) return;
        LobbyFlow.WriteMatchPrefs(World, mode, level);
        if (joinOnly)
        {
            State = Stage.EnteringRoom;
            JoinRoom();
        }
        else CreateRoom();
    }

    private void CreateRoom()
    {
        State = Stage.EnteringRoom;
        attempts++;
        network.Client.CreateRoom(roomName, LobbyFlow.RoomOptionsFor(mode, level));
    }

    private void JoinRoom()
    {
        attempts++;
        network.Client.JoinRoom(roomName);
    }

    // Another player may create or close the room between our tries; a few rounds settle it.
    private void OnCreateFailed(ErrorCode code, string message)
    {
        if (code == ErrorCode.RoomExists && attempts < MaxAttempts) JoinRoom();
        else Fail("Create Room Failed: " + message);
    }

    private void OnJoinFailed(ErrorCode code, string message)
    {
        if (code == ErrorCode.RoomNotFound && attempts < MaxAttempts && !joinOnly) CreateRoom();
        else Fail("Join Room Failed: " + message);
    }

    private void OnJoinedRoom()
    {
        State = Stage.InRoom;
        var room = network.Client.CurrentRoom;
        if (room != null && room.CustomProperties.TryGetValue("level", out object? roomLevel) && roomLevel is int l && l != level)
        {
            // Joining someone else's room means playing its level.
            level = l;
            World.Prefs.SetInt(Strings.LevelToBeLoaded, l);
        }
        log.LogInformation("In {Mode} room '{Room}' on level {Level} as participant {Actor}", mode, roomName, level, network.Client.LocalActor);
        Unsubscribe();
        LobbyFlow.OnRoomJoined(World, network.Client);
        SceneObject.Destroy();
    }

    private void OnConnectFailed(string reason) => Fail("Connection Failed: " + reason);

    private void OnDisconnected(string reason)
    {
        if (State != Stage.InRoom) Fail("Connection Failed: " + reason);
    }

    private void Fail(string why)
    {
        if (State == Stage.Failed) return;
        State = Stage.Failed;
        log.LogError("Quick join of {Mode} room '{Room}' stopped: {Why}", mode, roomName, why);
        Unsubscribe();
        // A command-line join that cannot happen ends the run with a clear code instead of idling.
        if (quitOnFailure) World.Quit(FailedExitCode);
        else
        {
            network.Client.Disconnect();
            World.Scenes.Load(Strings.MenuLevel);
            SceneObject.Destroy();
        }
    }
}
