/*
 * Signature for handlers told which room properties changed, and by whom.
 */
namespace Holdout.Multiplayer.Client;

public delegate void RoomPropertiesChangedHandler(IReadOnlyDictionary<string, object?> changed, int senderActor);
