/*
 * Draws the match's play, death, grenade and rest screens in immediate mode, so one call both
 * paints a button and acts on its press. OnGUIPlayingWithoutShop draws the clock, then the shared
 * corners, then the rest notice when it is due. DGUI calls take grid units while EngineGui
 * rectangles are in pixels, hence the factors W and H. Button style, GUI colour and enabled flag
 * are shared state, so font sizes are set just before a button is drawn, and colour and enabled
 * flag are put back after use.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>The player's screens shared by the modes: head-up display parts, death, grenade offer, the tired player.</summary>
public partial class LevelManager
{
    public Texture2D? healthTexture;
    public Texture2D? ammoTexture;
    public Texture2D? moneyTexture;
    public Texture2D? killTexture;
    public Texture2D? timerTex;
    public Texture2D? timerBgTex;
    public Texture2D? videoTex;
    public Texture2D? gerenadeTex;
    public int minutes;
    public int seconds;

    /// <summary>
    /// Filled by LabelStyle on first use of a key. A cached style is shared by every label with
    /// that key, so changing one in place changes them all.
    /// </summary>
    private readonly Dictionary<(int size, TextAnchor anchor, bool bold), GuiStyle> labelStyles = new();
    private GuiContent? grenadeContent;
    private GuiContent? freeReviveContent;
    private readonly HudText healthText = new();
    private readonly HudText ammoText = new();
    private readonly HudText moneyText = new();
    private readonly HudText packsText = new();
    private readonly HudText killsText = new();
    private readonly HudText respawnText = new();
    private readonly HudText instantReviveText = new();
    private readonly HudText timerText = new();
    private readonly HudText clockText = new();
    private readonly HudText warmUpText = new();

    /// <summary>A label style of the house skin in one size and anchoring, made once.</summary>
    protected GuiStyle LabelStyle(int fontSize, TextAnchor anchor, bool bold = false)
    {
        var key = (fontSize, anchor, bold);
        if (!labelStyles.TryGetValue(key, out var style))
        {
            // Cloned so that size, anchor and weight do not leak into the skin's own label.
            style = skin.Label.Clone();
            style.FontSize = fontSize;
            style.Alignment = anchor;
            style.Bold = bold;
            labelStyles[key] = style;
        }
        return style;
    }

    /// <summary>
    /// Needs at least six custom styles; with fewer it yields the skin's shared button style, so a
    /// font size set on it then reaches ordinary buttons too.
    /// </summary>
    protected GuiStyle VideoButtonStyle => skin.CustomStyles.Length > 5 ? skin.CustomStyles[5] : skin.Button;

    /// <summary>
    /// Built once with the icon held at that moment, so videoTex must be filled before the first
    /// draw; a later change of the field is not picked up.
    /// </summary>
    protected GuiContent GrenadeContent => grenadeContent ??= new GuiContent("WATCH & THROW ONE", videoTex);
    protected GuiContent FreeReviveContent => freeReviveContent ??= new GuiContent("WATCH & FREE REVIVE", videoTex);

    protected static float W => DGUI.GridWidth;
    protected static float H => DGUI.GridHeight;

    /// <summary>Health, ammunition, money and packs: the corners every play screen shares.</summary>
    protected void DrawHudCorners(float healthIconLeft, float healthTextLeft, string killsLine)
    {
        if (fpsPlayer == null) return;
        // Both sides are measured in H, which keeps the icons square when W and H differ.
        float icon = 1.6f * H;
        EngineGui.DrawTexture(new Rect(healthIconLeft * W, 18.1f * H, icon, icon), healthTexture);
        DGUI.Label(healthTextLeft, 17.7f, 40, 2, healthText.Of((int)fpsPlayer.hitPoints), LabelStyle(DGUI.FontSize6XLarge, TextAnchor.LowerLeft), DGUI.HAlign.LEFT);

        // Right edge of the right-aligned texts, 0.3 H short of the icons that start 1.9 H from
        // the edge; longer numbers grow leftwards.
        float right = 40f * W - 2.2f * H;
        EngineGui.DrawTexture(new Rect(40f * W - 1.9f * H, 18.1f * H, icon, icon), ammoTexture);
        var weapons = playerWeapons ?? fpsPlayer.weapons;
        if (weapons is { HasCurrentWeapon: true })
            EngineGui.Label(new Rect(0, 17.7f * H, right, 2f * H), ammoText.Of(weapons.bulletsLeft, "/", weapons.ammo), LabelStyle(DGUI.FontSize6XLarge, TextAnchor.LowerRight));

        EngineGui.Label(new Rect(0, 0, right, 1.6f * H), killsLine, LabelStyle(DGUI.FontSizeXXLarge, TextAnchor.UpperRight));
        EngineGui.DrawTexture(new Rect(40f * W - 1.9f * H, 0, icon, icon), killTexture);
        EngineGui.DrawTexture(new Rect(40f * W - 1.9f * H, 1.8f * H, icon, icon), moneyTexture);
        EngineGui.Label(new Rect(0, 1.8f * H, right, 1.6f * H), moneyText.Of(earnedMoney), LabelStyle(DGUI.FontSizeXXLarge, TextAnchor.UpperRight));

        // The pack count shows only when a pack would help: above 1 and up to 50 hit points, so 50
        // shows it and 50.5 does not.
        if (healthPacks > 0 && fpsPlayer.hitPoints > 1f && fpsPlayer.hitPoints <= 50f)
            DGUI.Label(0, 7, 35, 2, packsText.Of("", healthPacks, "x"), LabelStyle(DGUI.FontSizeXXLarge, TextAnchor.LowerRight), DGUI.HAlign.LEFT);
    }

    /// <summary>The competitive head-up display; <paramref name="timeout"/> is the phase's remaining seconds.</summary>
    public void OnGUIPlayingWithoutShop(float timeout)
    {
        if (fpsPlayer == null || isPaused) return;
        // 125.7 seconds become 125, giving 2 minutes and 5 seconds. An overrun of -0.5 floors to
        // -1, which the clamps below turn into 0 and 0.
        int whole = (int)MathF.Floor(timeout);
        minutes = Math.Max(0, whole / 60);
        seconds = Math.Max(0, whole % 60);
        var timer = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.UpperCenter);
        // Warm-up has three stages: a clock above 6 seconds, a red countdown from 6 down to 1, and
        // "START!" below 1.
        if (State != LevelState.WarmUp)
            DGUI.Label(20, 0, 8, 4, clockText.Clock("", minutes, seconds), timer, DGUI.HAlign.CENTER);
        else if (timeout > 6f) DGUI.Label(20, 0, 10, 4, warmUpText.Clock("WARM-UP\n", minutes, seconds), timer, DGUI.HAlign.CENTER);
        else
        {
            var before = EngineGui.Color;
            EngineGui.Color = Color.Red;
            if (timeout >= 1f) DGUI.Label(20, 4, 20, 4, timerText.Of("STARTING IN \n", seconds), timer, DGUI.HAlign.CENTER);
            else DGUI.Label(20, 4, 10, 4, "START!", timer, DGUI.HAlign.CENTER);
            // Without this the corners drawn next would be red too.
            EngineGui.Color = before;
        }
        int self = session.LocalActor;
        DrawHudCorners(2.7f, 5.2f, killsText.Of(roster?.GetKillCount(self) ?? 0, "/", roster?.GetDeathCount(self) ?? 0));
        // Comes last so that the notice lies over the corners.
        if (needRest) OnPlayerTiredGUI();
    }

    /// <summary>The competitive death screen: the respawn countdown, then "SPAWN"; instant revives when held.</summary>
    public void OnGUIMultiplayerDeath()
    {
        var label = LabelStyle(DGUI.FontSize3XLarge * 2, TextAnchor.MiddleCenter);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        // The added 1 rounds the wait up: 3.2 seconds left show 4, and 0.5 shows 1. Once the
        // deadline has passed n drops to 0 and "SPAWN" replaces the countdown.
        int n = (int)(playerStateEnd - now + 1f);
        if (n > 0) DGUI.Label(5, 8, 30, 4, respawnText.Of("RESPAWN IN ", n), label, DGUI.HAlign.LEFT);
        else if (!IsAdvertShowing() && DGUI.Button(15, 14, 10, 3, "SPAWN"))
        {
            adverts?.ShowInterstitial();
            // The button can be pressed again during this delay, or an instant revive used;
            // ReviveLate checks for the dead state, so only the first revive takes effect.
            Invoke(ReviveLate, 0.4f);
        }
        if (!isPaused && DGUI.Button(1, 1, 5, 3, "MENU")) ToggleGame();
        if (instantRevives > 0)
        {
            // Does not wait for the countdown; UseInstantRevive spends one and stores the new
            // count.
            if (DGUI.Button(10, 8, 20, 3, instantReviveText.Of("INSTANT REVIVE x ", instantRevives))) UseInstantRevive();
            if (isRewardAdAvailable && !IsAdvertShowing())
                DGUI.Label(10, 11, 20, 3, "OR", LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
        }
    }

    /// <summary>
    /// Shown over a wave that UseGerenade froze, so both buttons leave through CloseGrenadeOffer,
    /// which sets the time scale back to 1.
    /// </summary>
    public void OnGUIUseGrenade()
    {
        DGUI.Box(4, 3, 32, 14, "");
        DGUI.Label(4, 4.5f, 32, 5, "WANNA THROW A GRENADE TO\nKILL ALL ZOMBIES AROUND?", LabelStyle(DGUI.FontSize3XLarge, TextAnchor.UpperCenter), DGUI.HAlign.LEFT);
        EngineGui.DrawTexture(new Rect(16 * W, 8 * H, 8 * W, 4 * H), gerenadeTex);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(6, 13, 6, 3, "CANCEL")) CloseGrenadeOffer();
        bool before = EngineGui.Enabled;
        // Greys out only the advert button; "CANCEL" is drawn before it and stays usable when no
        // advert is ready.
        EngineGui.Enabled = isRewardAdAvailable;
        var style = VideoButtonStyle;
        style.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(14, 13, 20, 3, GrenadeContent, style))
        {
            // Closed first, so the offer is down and time runs again before the advert is
            // requested.
            CloseGrenadeOffer();
            ShowRewardAd(GerenadeReward);
        }
        EngineGui.Enabled = before;
    }

    public void OnPlayerTiredGUI()
    {
        EngineGui.Box(new Rect(6 * W, 4 * H, 28 * W, 12 * H), "");
        EngineGui.Label(new Rect(6 * W, 5 * H, 28 * W, 2 * H), "WHAT A DIFFICULT MISSION!", LabelStyle(DGUI.FontSize5XLarge, TextAnchor.MiddleCenter));
        var before = EngineGui.Color;
        EngineGui.Color = new Color(0.8f, 0.8f, 0.8f);
        EngineGui.Label(new Rect(6 * W, 7 * H, 28 * W, 4 * H), "You are exhausted.\nYou should give a small break.", LabelStyle(DGUI.FontSize4XLarge, TextAnchor.MiddleCenter));
        // Restored before the button, which would otherwise take the grey of the text.
        EngineGui.Color = before;
        skin.Button.FontSize = DGUI.FontSize4XLarge;
        if (EngineGui.Button(new Rect(15 * W, 11.5f * H, 10 * W, 3 * H), "OKAY")) AcceptRest();
    }
}
