namespace Holdout.Multiplayer.Client;

/// <summary>The server refused an object operation of this client (ownership, destroy, instantiate).</summary>
public delegate void RequestRefusedHandler(OperationKind operation, int viewId, ErrorCode code);
