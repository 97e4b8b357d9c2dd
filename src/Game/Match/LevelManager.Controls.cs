/*
 * Decides which on-screen controls the player can use at each moment. FindOnScreenControls fills
 * the fields and has to run first; after that UpdateButtons works out every control afresh from
 * the level state, player state, shop, pause and mode, so no control depends on its previous
 * value. HideButtons is the all-off case, and ToggleSwitchRepair is a quick swap of two controls
 * between full updates.
 */
using Holdout.Engine.Core;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;

namespace Holdout.Game.Match;

public partial class LevelManager
{
    /// <summary>
    /// Empty until FindOnScreenControls has run; UpdateButtons or HideButtons before that would
    /// fail on a null reference.
    /// </summary>
    public OnScreenControl repairButton = null!;
    public OnScreenControl healthPackButton = null!;
    public OnScreenControl switchWeaponsButton = null!;
    public OnScreenControl reloadButton = null!;
    public OnScreenControl fireButton = null!;
    public OnScreenControl secondaryFireButton = null!;
    public OnScreenControl pauseButton = null!;
    public OnScreenControl shopButton = null!;
    public OnScreenControl talkButton = null!;
    public OnScreenControl skipButton = null!;
    public OnScreenControl moveJoystick = null!;
    /// <summary>Only on levels that carry the grenade button.</summary>
    public OnScreenControl? grenadeButton;
    /// <summary>The radar under the player component, when there is one.</summary>
    public Behaviour? mapManager;

    protected virtual void FindOnScreenControls()
    {
        repairButton = OnScreenControls.Get(TouchControlNames.RepairButton);
        healthPackButton = OnScreenControls.Get(TouchControlNames.HealthPackButton);
        switchWeaponsButton = OnScreenControls.Get(TouchControlNames.SwitchWeaponsButton);
        reloadButton = OnScreenControls.Get(TouchControlNames.ReloadButton);
        fireButton = OnScreenControls.Get(TouchControlNames.PrimaryFireButton);
        secondaryFireButton = OnScreenControls.Get(TouchControlNames.SecondaryFireButton);
        pauseButton = OnScreenControls.Get(TouchControlNames.PauseButton);
        shopButton = OnScreenControls.Get(TouchControlNames.ShopButton);
        talkButton = OnScreenControls.Get(TouchControlNames.TalkButton);
        skipButton = OnScreenControls.Get(TouchControlNames.SkipButton);
        moveJoystick = OnScreenControls.Get(TouchControlNames.MoveJoystick);
        // Looked up only when the scene has such an object. Otherwise the field stays null, which
        // is why its users test it first.
        grenadeButton = SceneObject.Find(TouchControlNames.GerenadeButton) != null ? OnScreenControls.Get(TouchControlNames.GerenadeButton) : null;
    }

    /// <summary>Whether the in-level shop is open (the shop reports it).</summary>
    public virtual bool IsShopOpen() => ShopManager.isShopOn;

    /// <summary>In Zombie Infection the infected (team Red) never shop.</summary>
    private bool IsInfectedPlayer()
        => gameMode == GameMode.ZombieInfection && roster != null && roster.GetTeam(session.LocalActor) == Team.Red;

    /// <summary>Which controls are usable now; run after every change of phase, shop, pause, spawn or death.</summary>
    public virtual void UpdateButtons()
    {
        var state = State;
        // False when there is no roster, so the shop rules then apply as for any other player.
        bool infected = IsInfectedPlayer();
        // The infected have the shop closed whatever it would say.
        bool shopOpen = !infected && IsShopOpen();
        // The && binds tighter than ||, so an open shop hides everything only in Survival. In
        // other modes the method goes on and the open shop switches off single controls below,
        // while pause stays usable.
        if (isPaused || gameMode == GameMode.Survival && shopOpen || playerState is PlayerState.Disconnect or PlayerState.Dead
            || state is LevelState.End or LevelState.Paused or LevelState.None)
        {
            HideButtons();
            ToggleMap(false);
            // Without this return the lines below would switch controls back on.
            return;
        }
        // Can be false here only outside Survival, since Survival with an open shop has already
        // returned.
        bool s = !shopOpen;
        // Repair and weapon switch are opposites: with the shop closed exactly one of them is
        // enabled.
        repairButton.enable = s && isPlayerInRepairArea;
        switchWeaponsButton.enable = s && !isPlayerInRepairArea;
        talkButton.enable = s && !isSinglePlayer;
        moveJoystick.enable = s;
        reloadButton.enable = s;
        pauseButton.enable = true;
        // Survival allows shopping only in WarmUp and BetweenWaves; other modes allow it in any
        // state that got this far. During PlayingWave it is therefore off in Survival and on
        // elsewhere, unless the shop is already open or the player is infected.
        shopButton.enable = (state is LevelState.WarmUp or LevelState.BetweenWaves || gameMode != GameMode.Survival) && s && !infected;
        if (grenadeButton != null)
            grenadeButton.enable = state == LevelState.PlayingWave && s && gameMode == GameMode.Survival && !showGrenade && isSinglePlayer;
        skipButton.enable = isSinglePlayer && state == LevelState.BetweenWaves;
        // Both fire controls share this value, so they always change together. A player who is
        // still invulnerable cannot fire even in PlayingWave.
        bool canFire = state is not (LevelState.WarmUp or LevelState.BetweenWaves) && playerState != PlayerState.Invulnerable && s;
        fireButton.enable = canFire;
        secondaryFireButton.enable = canFire;
        // The limit is inclusive: with a pack in hand, 50 hit points enable the control and 51 do
        // not. It needs a fresh check whenever health or the pack count changes.
        healthPackButton.enable = s && healthPacks > 0 && fpsPlayer != null && fpsPlayer.hitPoints <= 50f;
        ToggleMap(true);
    }

    /// <summary>
    /// Leaves the radar alone, so callers that want it gone also call ToggleMap(false).
    /// </summary>
    public void HideButtons()
    {
        repairButton.enable = false;
        healthPackButton.enable = false;
        switchWeaponsButton.enable = false;
        reloadButton.enable = false;
        fireButton.enable = false;
        secondaryFireButton.enable = false;
        pauseButton.enable = false;
        shopButton.enable = false;
        talkButton.enable = false;
        skipButton.enable = false;
        moveJoystick.enable = false;
        if (grenadeButton != null) grenadeButton.enable = false;
    }

    /// <summary>At a barricade the repair control takes the place of the weapon switch.</summary>
    public void ToggleSwitchRepair(bool isInRepairArea)
    {
        // Stored before the pause check, so a change made while paused is not lost: ToggleGame
        // runs UpdateButtons on resuming, which reads it.
        isPlayerInRepairArea = isInRepairArea;
        if (isPaused) return;
        repairButton.enable = isInRepairArea;
        switchWeaponsButton.enable = !isInRepairArea;
    }

    public void ToggleMap(bool isOn)
    {
        // Does nothing on levels without a radar.
        if (mapManager != null) mapManager.Enabled = isOn;
    }
}
