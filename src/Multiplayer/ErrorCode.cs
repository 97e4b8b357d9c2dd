/*
 * Refusal reasons as single bytes with explicit values, so reordering the names changes no number;
 * zero means none.
 */
namespace Holdout.Multiplayer;

/// <summary>Why the server refused an operation.</summary>
public enum ErrorCode : byte
{
    None = 0,
    RoomFull = 1,
    RoomClosed = 2,
    RoomNotFound = 3,
    RoomExists = 4,
    NoMatchFound = 5,
    InvalidRequest = 6,
    AlreadyInRoom = 7,
    NotInRoom = 8,
    NotAllowed = 9,
    TooLarge = 10,
}
