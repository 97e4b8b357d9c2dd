namespace Holdout.Game.Net;

/// <summary>Whose calls a handler takes, judged by the server-stamped sender.</summary>
public enum RpcAccept
{
    /// <summary>Any participant of the room.</summary>
    Anyone,
    /// <summary>The view's current owner (for an untaken scene view, the service's master client).</summary>
    Owner,
    /// <summary>The game's current master (the "master" of the room state).</summary>
    GameMaster,
}
