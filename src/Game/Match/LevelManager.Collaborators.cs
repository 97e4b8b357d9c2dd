using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

/// <summary>
/// The manager's collaborators: the advert pacing, the head-up display, the on-screen controls and the player's
/// life screens. The names below are the manager's own API (modes, the player code and the screens use them);
/// the work is done by the collaborator each one names.
/// </summary>
public partial class LevelManager
{
    public const string ReviveReward = "Revive";
    public const string GerenadeReward = "Gerenade";
    public string? rewardedClip = "Rewarded";

    public readonly AdvertPacing adPacing;
    public readonly MatchHud hud;
    public readonly MatchControls controls;
    public readonly PlayerLifeScreens lifeScreens;

    public LevelManager()
    {
        adPacing = new AdvertPacing(this);
        hud = new MatchHud(this);
        controls = new MatchControls(this);
        lifeScreens = new PlayerLifeScreens(this);
    }

    // ---- adverts ----

    protected virtual void SubscribeAdvertHandlers() => adPacing.Subscribe();
    protected virtual void UnsubscribeAdvertHandlers() => adPacing.Unsubscribe();
    /// <summary>Every frame after all updates: asks for the next regular interstitial when one is due.</summary>
    protected virtual void AfterFrameAdvertPacing() => adPacing.AfterFrame();
    /// <summary>Shows the rewarded advert with that name a frame later (after the button's own pass).</summary>
    public void ShowRewardAd(string rewardName) => adPacing.ShowRewardAd(rewardName);
    /// <summary>"OKAY" of the tired-player screen.</summary>
    protected void AcceptRest() => adPacing.AcceptRest();
    protected virtual void RequestRewardedAdvert() => adPacing.RequestRewarded();
    protected virtual bool IsAdvertShowing() => adPacing.IsAdvertShowing();
    protected virtual void ClearAdvertShowingFlag() => adPacing.ClearAdvertShowingFlag();

    // ---- controls ----

    public OnScreenControl repairButton => controls.repairButton;
    public OnScreenControl healthPackButton => controls.healthPackButton;
    public OnScreenControl switchWeaponsButton => controls.switchWeaponsButton;
    public OnScreenControl reloadButton => controls.reloadButton;
    public OnScreenControl fireButton => controls.fireButton;
    public OnScreenControl secondaryFireButton => controls.secondaryFireButton;
    public OnScreenControl pauseButton => controls.pauseButton;
    public OnScreenControl shopButton => controls.shopButton;
    public OnScreenControl talkButton => controls.talkButton;
    public OnScreenControl skipButton => controls.skipButton;
    public OnScreenControl moveJoystick => controls.moveJoystick;
    /// <summary>Only on levels that carry the grenade button.</summary>
    public OnScreenControl? grenadeButton => controls.grenadeButton;
    /// <summary>The radar under the player component, when there is one.</summary>
    public Behaviour? mapManager { get => controls.mapManager; set => controls.mapManager = value; }

    protected virtual void FindOnScreenControls() => controls.FindOnScreenControls();

    /// <summary>Whether the in-level shop is open (the shop reports it).</summary>
    public virtual bool IsShopOpen() => ShopManager.isShopOn;

    /// <summary>Whether the local player may not shop at all in this mode (in Zombie Infection the infected, team Red).</summary>
    protected internal virtual bool IsShopBarred()
        => gameMode == GameMode.ZombieInfection && roster.GetTeam(session.LocalActor) == Team.Red;

    /// <summary>Which controls are usable now; run after every change of phase, shop, pause, spawn or death.</summary>
    public virtual void UpdateButtons() => controls.UpdateButtons();
    public void HideButtons() => controls.HideButtons();
    /// <summary>At a barricade the repair control takes the place of the weapon switch.</summary>
    public void ToggleSwitchRepair(bool isInRepairArea) => controls.ToggleSwitchRepair(isInRepairArea);
    public void ToggleMap(bool isOn) => controls.ToggleMap(isOn);
    public void CheckHealthPackButton() => controls.CheckHealthPackButton();

    // ---- head-up display ----

    public Texture2D? healthTexture { get => hud.healthTexture; set => hud.healthTexture = value; }
    public Texture2D? ammoTexture { get => hud.ammoTexture; set => hud.ammoTexture = value; }
    public Texture2D? moneyTexture { get => hud.moneyTexture; set => hud.moneyTexture = value; }
    public Texture2D? killTexture { get => hud.killTexture; set => hud.killTexture = value; }
    public Texture2D? timerTex { get => hud.timerTex; set => hud.timerTex = value; }
    public Texture2D? timerBgTex { get => hud.timerBgTex; set => hud.timerBgTex = value; }
    public Texture2D? videoTex { get => hud.videoTex; set => hud.videoTex = value; }
    public Texture2D? gerenadeTex { get => hud.gerenadeTex; set => hud.gerenadeTex = value; }
    public int minutes => hud.minutes;
    public int seconds => hud.seconds;
    public Vector2 scoreboardScroll { get => hud.scoreboardScroll; set => hud.scoreboardScroll = value; }
    public float scoreboardScrollHeight { get => hud.scoreboardScrollHeight; set => hud.scoreboardScrollHeight = value; }

    /// <summary>The house skin of the match screens.</summary>
    public GuiSkin skin => hud.skin;
    protected GuiStyle LabelStyle(int fontSize, TextAnchor anchor, bool bold = false) => hud.LabelStyle(fontSize, anchor, bold);
    protected GuiStyle VideoButtonStyle => hud.VideoButtonStyle;
    protected GuiContent GrenadeContent => hud.GrenadeContent;
    protected GuiContent FreeReviveContent => hud.FreeReviveContent;
    protected static float W => MatchHud.W;
    protected static float H => MatchHud.H;

    /// <summary>Health, ammunition, money and packs: the corners every play screen shares.</summary>
    protected void DrawHudCorners(float healthIconLeft, float healthTextLeft, string killsLine) => hud.DrawHudCorners(healthIconLeft, healthTextLeft, killsLine);
    /// <summary>The competitive head-up display; <paramref name="timeout"/> is the phase's remaining seconds.</summary>
    public void OnGUIPlayingWithoutShop(float timeout) => hud.OnGUIPlayingWithoutShop(timeout);
    public void OnGUIGettingInfo() => hud.OnGUIGettingInfo();
    public void OnGUIDisconnect() => hud.OnGUIDisconnect();
    /// <summary>Drag scrolling of the competitive scoreboards while the pause menu is open.</summary>
    public void UpdateScoreboardScroll() => hud.UpdateScoreboardScroll();

    // ---- player life screens ----

    /// <summary>The competitive death screen: the respawn countdown, then "SPAWN"; instant revives when held.</summary>
    public void OnGUIMultiplayerDeath() => lifeScreens.OnGUIMultiplayerDeath();
    public void OnGUIUseGrenade() => lifeScreens.OnGUIUseGrenade();
    public void OnPlayerTiredGUI() => lifeScreens.OnPlayerTiredGUI();
}
