using Holdout.Engine.Core;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// What the catalogue does not say about one weapon slot: its family, fire mode, timing, spread, kick and the
/// proportions of its model. Damage, range, force and clip size come from the catalogue at level start.
/// </summary>
public sealed record WeaponTemplate
{
    public int Slot { get; init; }
    public string Name { get; init; } = "";
    public WeaponClass Class { get; init; }
    public bool SemiAuto { get; init; }
    public bool BurstFire { get; init; }
    public float FireRate { get; init; } = 0.1f;
    public int ProjectileCount { get; init; } = 1;
    /// <summary>Rounds per reload cycle; 0 reloads the whole clip at once.</summary>
    public int ShellsPerCycle { get; init; }
    public float ReloadTime { get; init; } = 1.75f;
    public float ReadyTime { get; init; } = 0.6f;
    public float Spread { get; init; } = 0.02f;
    public bool RecoilIncrease { get; init; }
    public float KickUp { get; init; } = 1.2f;
    public float KickSide { get; init; } = 0.5f;
    public bool ViewClimb { get; init; }
    public float ViewClimbUp { get; init; } = 1f;
    /// <summary>Damage factor at the far end of the range (full damage up to 40 % of it).</summary>
    public float FarDamage { get; init; } = 0.6f;
    /// <summary>Seconds of a melee swing before it strikes.</summary>
    public float SwingDelay { get; init; }
    /// <summary>Used for weapons the catalogue does not list (the knife, the empty hand).</summary>
    public int Damage { get; init; } = 10;
    public float Range { get; init; } = 100f;
    public int Clip { get; init; } = 30;
    // Model proportions.
    public float Length { get; init; } = 1f;
    public Color Body { get; init; } = new(0.16f, 0.17f, 0.18f);
    public Color Trim { get; init; } = new(0.3f, 0.28f, 0.24f);

    public bool IsPistolType => Class == WeaponClass.Pistol;
}
