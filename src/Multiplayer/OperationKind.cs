namespace Holdout.Multiplayer;

/// <summary>The request a failure or refusal answers.</summary>
public enum OperationKind : byte
{
    None = 0,
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandomRoom = 3,
    Ownership = 4,
    Destroy = 5,
    Instantiate = 6,
    SetRoomProperties = 7,
    SetPlayerProperties = 8,
}
