using Holdout.Game.Foundation;

namespace Holdout.Game.Player;

/// <summary>How much of an incoming hit reaches the player's health.</summary>
public static class DamageRules
{
    /// <summary>The armour every player wears.</summary>
    public const float ArmorFactor = 0.5f;

    public static float ModeFactor(GameMode mode) => mode switch
    {
        GameMode.Survival => Constants.DamageMultiplierSurvival,
        GameMode.Deathmatch => Constants.DamageMultiplierDeathmatch,
        GameMode.TeamDeathmatch => Constants.DamageMultiplierTeamDeathmatch,
        GameMode.CaptureTheFlag => Constants.DamageMultiplierCaptureTheFlag,
        GameMode.HostageRescue => Constants.DamageMultiplierHostageRescue,
        GameMode.ZombieInfection => Constants.DamageMultiplierZombieInfection,
        _ => 1f,
    };

    public static float Reduced(float damage, GameMode mode) => damage * ArmorFactor * ModeFactor(mode);

    /// <summary>Health after a reduced hit: floored, never below zero.</summary>
    public static float HealthAfter(float hitPoints, float reducedDamage) => MathF.Max(MathF.Floor(hitPoints - reducedDamage), 0f);

    /// <summary>One axis of the view jolt: small values are pushed out to ±50 so every hit is felt.</summary>
    public static int JoltAxis(int value) => value switch
    {
        >= 1 and <= 49 => 50,
        >= -50 and <= -1 => -50,
        _ => value,
    };

    public static string TeamColorString(Team team) => team switch
    {
        Team.Red => Match.LevelManager.redColorString,
        Team.Blue => Match.LevelManager.blueColorString,
        _ => Match.LevelManager.orangeColorString,
    };
}
