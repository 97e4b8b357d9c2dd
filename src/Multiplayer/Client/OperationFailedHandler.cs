/*
 * Carries the error code and text of a failed operation to subscribers.
 */
namespace Holdout.Multiplayer.Client;

public delegate void OperationFailedHandler(ErrorCode code, string message);
