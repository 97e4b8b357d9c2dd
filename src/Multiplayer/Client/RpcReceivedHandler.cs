/*
 * Signature for handlers of a call addressed by view id and method name.
 */
namespace Holdout.Multiplayer.Client;

public delegate void RpcReceivedHandler(int viewId, string method, int senderActor, object?[] args);
