namespace Holdout.Game.Foundation;

/// <summary>How a new zombie enters the level.</summary>
public enum ZombieSpawn
{
    Jump = -1,
    Ground = 0,
    Climb = 1,
    Crawler = 2,
}
