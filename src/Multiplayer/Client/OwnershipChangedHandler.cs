namespace Holdout.Multiplayer.Client;

/// <summary><paramref name="senderActor"/> is who asked for the change; 0 when the server replays current owners to a joiner.</summary>
public delegate void OwnershipChangedHandler(int viewId, int oldOwner, int newOwner, int senderActor);
