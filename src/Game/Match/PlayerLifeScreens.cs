/*
 * Draws three player screens on each GUI pass, taking styles and pictures from the manager's
 * MatchHud and keeping no state of its own beyond cached texts and one delegate. Button presses go
 * straight to the manager or its advert pacing, which change the state that the next pass reads.
 * The tired screen is drawn from MatchHud.OnGUIPlayingWithoutShop while the manager's needRest is
 * set.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>
/// The player's life screens shared by the modes, owned by the level's manager: the competitive death screen
/// with its respawn countdown, the grenade offer and the tired-player screen.
/// </summary>
public sealed class PlayerLifeScreens
{
    private readonly LevelManager m;
    private readonly HudText respawnText = new();
    private readonly HudText instantReviveText = new();
    /// <summary>
    /// Kept once so that Invoke gets the same delegate on each press instead of a newly made one.
    /// </summary>
    private readonly Action reviveLate;

    public PlayerLifeScreens(LevelManager owner)
    {
        m = owner;
        reviveLate = owner.ReviveLate;
    }

    /// <summary>
    /// Read through the manager at each use, so the constructor does not need the display to exist
    /// yet.
    /// </summary>
    private MatchHud hud => m.hud;
    private static float W => MatchHud.W;
    private static float H => MatchHud.H;

    /// <summary>The competitive death screen: the respawn countdown, then "SPAWN"; instant revives when held.</summary>
    public void OnGUIMultiplayerDeath()
    {
        var label = hud.LabelStyle(DGUI.FontSize3XLarge * 2, TextAnchor.MiddleCenter);
        hud.skin.Button.FontSize = DGUI.FontSize3XLarge;
        // Adding 1 before cutting the fraction makes the count end at 1: with 2.3 seconds left it
        // shows 3, with 0.4 it shows 1. Once the end has passed the sum falls below 1, n becomes 0
        // and the button takes over.
        int n = (int)(m.playerStateEnd - m.now + 1f);
        if (n > 0) DGUI.Label(5, 8, 30, 4, respawnText.Of("RESPAWN IN ", n), label, DGUI.HAlign.LEFT);
        else if (!m.adPacing.IsAdvertShowing() && DGUI.Button(15, 14, 10, 3, "SPAWN"))
        {
            m.match.Adverts.ShowInterstitial();
            // The revive is delayed by 0.4 seconds, after the advert has been requested, rather
            // than done inside this GUI pass.
            m.Invoke(reviveLate, 0.4f);
        }
        // Calls ToggleGame, as the Escape key does in SurvivalManager, so it does not leave the
        // match directly.
        if (!m.isPaused && DGUI.Button(1, 1, 5, 3, "MENU")) m.ToggleGame();
        if (m.instantRevives > 0)
        {
            if (DGUI.Button(10, 8, 20, 3, instantReviveText.Of("INSTANT REVIVE x ", m.instantRevives))) m.UseInstantRevive();
            if (m.isRewardAdAvailable && !m.adPacing.IsAdvertShowing())
                DGUI.Label(10, 11, 20, 3, "OR", hud.LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
        }
    }

    public void OnGUIUseGrenade()
    {
        DGUI.Box(4, 3, 32, 14, "");
        DGUI.Label(4, 4.5f, 32, 5, "WANNA THROW A GRENADE TO\nKILL ALL ZOMBIES AROUND?", hud.LabelStyle(DGUI.FontSize3XLarge, TextAnchor.UpperCenter), DGUI.HAlign.LEFT);
        EngineGui.DrawTexture(new Rect(16 * W, 8 * H, 8 * W, 4 * H), hud.gerenadeTex);
        hud.skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(6, 13, 6, 3, "CANCEL")) m.CloseGrenadeOffer();
        bool before = EngineGui.Enabled;
        // Only the video button is disabled when no reward advert is available; CANCEL is already
        // drawn above, so the offer can still be closed.
        EngineGui.Enabled = m.isRewardAdAvailable;
        var style = hud.VideoButtonStyle;
        style.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(14, 13, 20, 3, hud.GrenadeContent, style))
        {
            // The offer is closed before the advert is requested, and GerenadeReward tells the
            // manager which reward the viewing is for.
            m.CloseGrenadeOffer();
            m.ShowRewardAd(LevelManager.GerenadeReward);
        }
        EngineGui.Enabled = before;
    }

    public void OnPlayerTiredGUI()
    {
        EngineGui.Box(new Rect(6 * W, 4 * H, 28 * W, 12 * H), "");
        EngineGui.Label(new Rect(6 * W, 5 * H, 28 * W, 2 * H), "WHAT A DIFFICULT MISSION!", hud.LabelStyle(DGUI.FontSize5XLarge, TextAnchor.MiddleCenter));
        var before = EngineGui.Color;
        EngineGui.Color = new Color(0.8f, 0.8f, 0.8f);
        EngineGui.Label(new Rect(6 * W, 7 * H, 28 * W, 4 * H), "You are exhausted.\nYou should give a small break.", hud.LabelStyle(DGUI.FontSize4XLarge, TextAnchor.MiddleCenter));
        // The grey is meant for the two body lines alone; restoring it here keeps the button in
        // the earlier colour.
        EngineGui.Color = before;
        hud.skin.Button.FontSize = DGUI.FontSize4XLarge;
        if (EngineGui.Button(new Rect(15 * W, 11.5f * H, 10 * W, 3 * H), "OKAY")) m.adPacing.AcceptRest();
    }
}
