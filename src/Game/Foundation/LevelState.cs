namespace Holdout.Game.Foundation;

/// <summary>Phase of the match, held in the room state. Nothing enters Paused.</summary>
public enum LevelState
{
    None = 0,
    WarmUp = 1,
    Paused = 2,
    PlayingWave = 3,
    BetweenWaves = 4,
    End = 5,
}
