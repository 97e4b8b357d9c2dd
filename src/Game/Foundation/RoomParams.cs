/*
 * Numbers the entries of the shared room state; values must stay unique and equal on all peers, or
 * keys would be misread.
 */
namespace Holdout.Game.Foundation;

/// <summary>Keys of the replicated room state.</summary>
public enum RoomParams
{
    master = 0,
    levelState = 1,
    currentWave = 2,
    spawnedZombies = 3,
    totalZombies = 4,
    deadZombies = 5,
    targetZombies = 6,
    deadZombiesTotal = 7,
    healthpackZombie = 8,
    stateEndTime = 9,
    winsRed = 10,
    winsBlue = 11,
    barrier1 = 12,
    barrier2 = 13,
    barrier3 = 14,
    barrier4 = 15,
}
