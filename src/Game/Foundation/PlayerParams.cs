namespace Holdout.Game.Foundation;

/// <summary>Keys of a participant's replicated property table.</summary>
public enum PlayerParams
{
    transform = 0,
    networkSWAT = 1,
    ID = 2,
    name = 3,
    team = 4,
    ready = 5,
    outfit = 6,
    flag = 7,
    kills = 8,
    deaths = 9,
    busy = 10,
    alive = 11,
    isInvulneranble = 12,
    ping = 13,
}
