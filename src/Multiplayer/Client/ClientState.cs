namespace Holdout.Multiplayer.Client;

public enum ClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected to the server (or offline), in no lobby and no room.</summary>
    Connected,
    InLobby,
    JoiningRoom,
    InRoom,
    LeavingRoom,
}
