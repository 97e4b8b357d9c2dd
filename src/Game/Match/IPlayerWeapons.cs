namespace Holdout.Game.Match;

/// <summary>What the match and the player component read of the weapon inventory of the player's rig.</summary>
public interface IPlayerWeapons
{
    bool HasCurrentWeapon { get; }
    int bulletsLeft { get; }
    int ammo { get; }
    /// <summary>The layers the current weapon's shots hit.</summary>
    int bulletMask { get; }
    /// <summary>A full clip and five in reserve for the weapons in the primary and secondary slots.</summary>
    void ResetAmmo();
    /// <summary>The throw of the rewarded grenade.</summary>
    void UseGerenade();
}
