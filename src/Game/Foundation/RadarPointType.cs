namespace Holdout.Game.Foundation;

/// <summary>Icon kinds on the radar.</summary>
public enum RadarPointType
{
    Enemy = 0,
    Friendly = 1,
    BlueFlag = 2,
    RedFlag = 3,
    Hostage = 4,
    RescueZone = 5,
    Player = 6,
}
