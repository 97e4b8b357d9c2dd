using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;

namespace Holdout.Game.Match;

/// <summary>
/// The on-screen controls of a match, owned by the level's manager: found by name once, then switched on and
/// off as the phase, the shop, pause, spawn and death allow. What a mode changes about them it says through
/// the manager's hooks (<see cref="LevelManager.IsShopOpen"/>, <see cref="LevelManager.IsShopBarred"/>).
/// </summary>
public sealed class MatchControls
{
    private readonly LevelManager m;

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

    public MatchControls(LevelManager owner) => m = owner;

    public void FindOnScreenControls()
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
        grenadeButton = SceneObject.Find(TouchControlNames.GerenadeButton) != null ? OnScreenControls.Get(TouchControlNames.GerenadeButton) : null;
    }

    /// <summary>Which controls are usable now; run after every change of phase, shop, pause, spawn or death.</summary>
    public void UpdateButtons()
    {
        var state = m.State;
        bool barred = m.IsShopBarred();
        // A player barred from the shop has it closed whatever it would say.
        bool shopOpen = !barred && m.IsShopOpen();
        bool survival = m.gameMode == GameMode.Survival;
        if (m.isPaused || survival && shopOpen || m.playerState is PlayerState.Disconnect or PlayerState.Dead
            || state is LevelState.End or LevelState.Paused or LevelState.None)
        {
            HideButtons();
            ToggleMap(false);
            return;
        }
        bool s = !shopOpen;
        repairButton.enable = s && m.isPlayerInRepairArea;
        switchWeaponsButton.enable = s && !m.isPlayerInRepairArea;
        talkButton.enable = s && !m.isSinglePlayer;
        moveJoystick.enable = s;
        reloadButton.enable = s;
        pauseButton.enable = true;
        shopButton.enable = (state is LevelState.WarmUp or LevelState.BetweenWaves || !survival) && s && !barred;
        if (grenadeButton != null)
            grenadeButton.enable = state == LevelState.PlayingWave && s && survival && !m.showGrenade && m.isSinglePlayer;
        skipButton.enable = m.isSinglePlayer && state == LevelState.BetweenWaves;
        bool canFire = state is not (LevelState.WarmUp or LevelState.BetweenWaves) && m.playerState != PlayerState.Invulnerable && s;
        fireButton.enable = canFire;
        secondaryFireButton.enable = canFire;
        healthPackButton.enable = s && m.healthPacks > 0 && m.fpsPlayer != null && m.fpsPlayer.hitPoints <= 50f;
        ToggleMap(true);
    }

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
        m.isPlayerInRepairArea = isInRepairArea;
        if (m.isPaused) return;
        repairButton.enable = isInRepairArea;
        switchWeaponsButton.enable = !isInRepairArea;
    }

    public void ToggleMap(bool isOn)
    {
        if (mapManager != null) mapManager.Enabled = isOn;
    }

    public void CheckHealthPackButton()
        => healthPackButton.enable = m.healthPacks > 0 && m.fpsPlayer != null && m.fpsPlayer.hitPoints <= 50f && !m.isPaused;
}
