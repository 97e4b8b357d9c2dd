namespace Holdout.Game.Foundation;

/// <summary>The mode of a match; stored as an int under "GameMode".</summary>
public enum GameMode
{
    Survival = 0,
    Deathmatch = 1,
    TeamDeathmatch = 2,
    CaptureTheFlag = 3,
    ZombieInfection = 4,
    HostageRescue = 5,
}
