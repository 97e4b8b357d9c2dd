/*
 * Names the operation too, so one handler can tell refusals apart.
 */
namespace Holdout.Multiplayer.Client;

public delegate void OperationRefusedHandler(OperationKind operation, ErrorCode code, string message);
