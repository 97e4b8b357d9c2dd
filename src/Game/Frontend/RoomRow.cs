using Holdout.Multiplayer;

namespace Holdout.Game.Frontend;

/// <summary>A listed room as the room list draws it, its texts made once per filtering rather than every pass.</summary>
public readonly record struct RoomRow(RoomInfo Room, int Level, int Wave, string WaveText, string PlayersText, bool Joinable);
