using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Frontend;

/// <summary>The online half of the menu: the connection, the service's notifications and where each failure leads.</summary>
public sealed partial class MenuManager
{
    private static readonly ILogger netLog = Log.For("Lobby");

    /// <summary>The lobby CO-OP PLAY selects: the mode strip shows while the menu is in it.</summary>
    public const string MultiPlayLobby = "MultiPlayLobby";

    /// <summary>The last mode lobby joined, rejoined after a failure.</summary>
    public string? joinedLobby;

    /// <summary>Set when the room just entered belongs to a mode whose match is not built yet.</summary>
    public string unavailableModeMessage = "";

    private NetworkSystem? network;

    private RoomClient Client => (network ??= NetworkSystem.Of(World)).Client;

    /// <summary>At creation: listen to the service; coming back from an online match, reopen on that mode's room list.</summary>
    private void AwakeOnline()
    {
        var client = Client;
        client.Connected += OnConnectedToService;
        client.ConnectFailed += OnConnectFailed;
        client.ConnectionLost += OnConnectionLost;
        client.Disconnected += OnDisconnectedFromService;
        client.JoinedLobby += OnJoinedLobby;
        client.RoomListUpdated += OnRoomListUpdated;
        client.JoinedRoom += OnJoinedRoom;
        client.LeftRoom += OnLeftRoom;
        client.CreateRoomFailed += OnCreateRoomFailed;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.JoinRandomFailed += OnJoinRoomFailed;
        if (!client.IsConnected) return;
        // A match left before it resumed the service's messages (still synchronising) must not leave them held.
        client.IsMessageQueueRunning = true;
        gameMode = (GameMode)Math.Clamp(PlayerPrefs.GetInt(Strings.GameMode, 0), 0, ModeCount - 1);
        joinedLobby = LobbyFlow.LobbyName(gameMode);
        filter = -1;
        if (client.InLobby && client.LobbyName == joinedLobby) rooms = client.RoomList;
        // Still leaving the match's room: the service brings us back to the lobby, or OnLeftRoom asks for it.
        else if (client.State == ClientState.Connected) client.JoinLobby(joinedLobby);
    }

    private void OnDestroyOnline()
    {
        if (network == null) return;
        var client = network.Client;
        client.Connected -= OnConnectedToService;
        client.ConnectFailed -= OnConnectFailed;
        client.ConnectionLost -= OnConnectionLost;
        client.Disconnected -= OnDisconnectedFromService;
        client.JoinedLobby -= OnJoinedLobby;
        client.RoomListUpdated -= OnRoomListUpdated;
        client.JoinedRoom -= OnJoinedRoom;
        client.LeftRoom -= OnLeftRoom;
        client.CreateRoomFailed -= OnCreateRoomFailed;
        client.JoinRoomFailed -= OnJoinRoomFailed;
        client.JoinRandomFailed -= OnJoinRoomFailed;
    }

    /// <summary>CO-OP PLAY: into the strip's lobby at once when connected, else through the connection routine.</summary>
    private void StartCoOp()
    {
        var client = Client;
        if (client.IsConnected)
        {
            if (client.State == ClientState.Connected || client.InLobby && client.LobbyName != MultiPlayLobby) client.JoinLobby(MultiPlayLobby);
            return;
        }
        StartRoutine(ConnectionRoutine(), "connection");
    }

    /// <summary>Waits a frame, then connects with the region from the settings, the game's version and send rates.</summary>
    private IEnumerator ConnectionRoutine()
    {
        yield return Wait.Frame;
        menuState = MenuState.ConnectingToLobby;
        string region = PlayerPrefs.GetString(NetworkSettings.RegionPreference, RegionSettings.FallbackRegion);
        if (!NetworkSettings.Regions.Regions.ContainsKey(region))
            netLog.LogWarning("Unknown network region \"{Region}\"; using \"{Fallback}\"", region, RegionSettings.FallbackRegion);
        isDisconnecting = false;
        if (!network!.Connect(LobbyFlow.DisplayName(playerName)))
            netLog.LogWarning("CO-OP PLAY while a connection is already being made");
    }

    private void OnConnectedToService()
    {
        var client = Client;
        client.SetNickName(LobbyFlow.DisplayName(playerName));
        client.SendRate = NetworkSettings.SendRate;
        client.SerializationRate = NetworkSettings.SerializationRate;
        client.JoinLobby(MultiPlayLobby);
    }

    private void OnJoinedLobby(string lobby)
    {
        if (lobby == MultiPlayLobby)
        {
            if (menuState is MenuState.ConnectingToLobby or MenuState.ModeSelection) menuState = MenuState.ModeSelection;
            return;
        }
        joinedLobby = lobby;
        rooms = null;
        if (unavailableModeMessage.Length == 0 && menuState != MenuState.ModeSelection) menuState = MenuState.MultiPlayLevelSelection;
    }

    private void OnRoomListUpdated()
    {
        var client = Client;
        if (client.InLobby && client.LobbyName == joinedLobby) rooms = client.RoomList;
    }

    private void OnJoinedRoom()
    {
        var client = Client;
        var room = client.CurrentRoom;
        if (room != null && room.CustomProperties.TryGetValue("level", out object? level) && level is int l)
            PlayerPrefs.SetInt(Strings.LevelToBeLoaded, l);
        string? modeScene = Strings.ModeScene(gameMode);
        if (modeScene == null || !World.Scenes.IsRegistered(modeScene))
        {
            // The room exists and is listed, but there is no match to load for it yet.
            netLog.LogInformation("Room \"{Room}\" is a {Mode} room, which cannot be played yet", room?.Name, gameMode);
            unavailableModeMessage = ModeTitle(gameMode) + " IS NOT PLAYABLE YET. PLEASE CHOOSE A SURVIVAL ROOM.";
            client.LeaveRoom();
            menuState = MenuState.JoinFail;
            return;
        }
        netLog.LogInformation("Joined room \"{Room}\" ({Mode}, level {Level}) as participant {Actor}", room?.Name, gameMode,
            PlayerPrefs.GetInt(Strings.LevelToBeLoaded, 0), client.LocalActor);
        LobbyFlow.OnRoomJoined(World, client);
    }

    private void OnLeftRoom()
    {
        var client = Client;
        LobbyFlow.UpdateRoomAvailability(client);
        if (client.State == ClientState.Connected && joinedLobby != null) client.JoinLobby(joinedLobby);
    }

    private void OnConnectFailed(string reason)
    {
        netLog.LogWarning("Connection Failed: {Reason}", reason);
        menuState = MenuState.ConnectionFail;
    }

    private void OnConnectionLost(string reason)
    {
        netLog.LogWarning("Connection Failed: {Reason}", reason);
        menuState = MenuState.ConnectionFail;
    }

    private void OnDisconnectedFromService(string reason)
    {
        rooms = null;
        if (!isDisconnecting) menuState = MenuState.ConnectionFail;
    }

    private void OnCreateRoomFailed(ErrorCode code, string message)
    {
        netLog.LogWarning("Create Room Failed: {Message}", message);
        menuState = MenuState.JoinFail;
    }

    private void OnJoinRoomFailed(ErrorCode code, string message)
    {
        netLog.LogWarning("Join Room Failed: {Message}", message);
        menuState = MenuState.JoinFail;
    }

    /// <summary>OK on the join failure: back to the mode's lobby (already there after a refused mode, so straight to its list).</summary>
    private void RejoinLobby()
    {
        var client = Client;
        if (unavailableModeMessage.Length > 0)
        {
            unavailableModeMessage = "";
            if (client.InLobby && client.LobbyName == joinedLobby)
            {
                rooms = client.RoomList;
                menuState = MenuState.MultiPlayLevelSelection;
                return;
            }
        }
        menuState = MenuState.FetchingRoomList;
        if (joinedLobby != null) client.JoinLobby(joinedLobby);
    }

    /// <summary>The window minimised while connected: the menu lets the connection go.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused && Client.IsConnected) Client.Disconnect();
    }

    private void DisconnectFromService()
    {
        isDisconnecting = true;
        Client.Disconnect();
    }
}
