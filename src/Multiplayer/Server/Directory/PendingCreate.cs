namespace Holdout.Multiplayer.Server.Directory;

/// <summary>A create that waits for its name to be reserved in the directory.</summary>
internal sealed record PendingCreate(ServerConnection Connection, Protocol.Messages.CreateRoomRequest Request, string Name);
