using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Levels;

/// <summary>Names of the objects the match finds in a level by name or tag.</summary>
public static class LevelNames
{
    public const string Root = "Level";
    public const string ManagerLoader = "ManagerLoader";
    public const string PlayerSpawnPoints = "Player Spawn Points";
    public const string MultiplayerWatch = "MultiplayerWatch";
    public const string ZombieSpawnPoints = "Zombie Spawn Points";
    public const string ZombieClimbPoints = "Zombie Climb Points";
    public const string ZombieJumpPoints = "Zombie Jump Points";
    public const string Barriers = "Barriers";
    public const string Hammering = "Hammering";
    /// <summary>Points under this container become health pickups.</summary>
    public const string HealthPickups = "Health Pickups";
    public const string HostageRescueZone = "HostageRescueZone";
    public const string HostageSpawnPoints = "Hostage Spawn Points";
    public const string RedFlagHome = "RedFlagHome";
    public const string BlueFlagHome = "BlueFlagHome";
    public const string VolumeFog = "VolumeFog";
    // A barricade's zones are named after their tags.
    public const string BreakTrigger = Tags.BreakTrigger;
    public const string RepairTrigger = Tags.RepairTrigger;
    public const string Sun = "Directional Light";
    public const string Geometry = "Geometry";
    public const string Lights = "Lights";
    public const string Scenery = "Scenery";

    public static string Barricade(int id) => "Barricade " + id;
}
