/*
 * Draws the survival mode's HUD, pause menu, death screen and game-over screen, and acts on their
 * buttons in the same call that draws them. OnDGUI is the entry point: it installs the skin, then
 * hands over to one screen chosen from the pause flag, the level state and the player state. The
 * screens read the match counters kept elsewhere in the class, and both pause and game over can
 * end in Restart or a return to the menu. They set the font size on the shared button style before
 * drawing buttons, and that size stays set afterwards.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;
using Holdout.Game.Match;

namespace Holdout.Game.Modes;

public partial class SurvivalManager
{
    public const string WarmUpTitle = "Get Ready For Action";
    public const string BreakTitle = "Break";
    /// <summary>
    /// Also works as a signal: OnGUIPlay swaps it in once the break bar is full and then tests for
    /// it to leave out the countdown.
    /// </summary>
    public const string WaitingTitle = "waiting for others";

    private readonly HudText waveValue = new();
    private readonly HudText moneyValue = new();
    private readonly HudText killedValue = new();
    private readonly HudText totalKilledValue = new();
    private readonly HudText timeValue = new();
    private readonly HudText myKills = new();
    private readonly HudText teamKills = new();
    private readonly HudText useReviveText = new();
    private readonly HudText deathReviveText = new();
    private GuiContent? deathReviveContent;

    /// <summary>Whole minutes and seconds of play as "mm:ss".</summary>
    public static string FormatPlayTime(float seconds, HudText? cache = null)
    {
        // The cast drops the fraction, so 125.9 seconds gives 2 minutes and 5 seconds. Minutes are
        // not folded into hours: 3700 seconds gives 61 and 40.
        int whole = (int)seconds;
        return (cache ?? new HudText()).Clock("", whole / 60, whole % 60);
    }

    public override void OnDGUI()
    {
        EngineGui.Skin = skin;
        // Tested before everything else, so the pause menu shows even with guiOn off, and the MENU
        // button of the death screen can open it although the player is still dead.
        if (isPaused) { OnGUIPause(); return; }
        if (!guiOn) return;
        var state = State;
        // Comes before the player state, so a player who is dead when the match ends gets the
        // game-over screen and not the offer to wait for the next wave.
        if (state == LevelState.End) { OnGUIEnd(); return; }
        if (playerState == PlayerState.Disconnect) { OnGUIDisconnect(); return; }
        if (playerState == PlayerState.Dead) { OnGUIDeath(); return; }
        switch (state)
        {
            case LevelState.None: OnGUIGettingInfo(); break;
            case LevelState.WarmUp: OnGUIPlay(WarmUpTitle); break;
            case LevelState.PlayingWave: OnGUIPlay(null); break;
            case LevelState.BetweenWaves: OnGUIPlay(BreakTitle); break;
        }
    }

    private const float TitleLayoutHeight = 720f;

    /// <summary>
    /// The divisor of the break bar. It has to match the time the break's countdown starts from, or
    /// the bar would start partly filled or be full too early.
    /// </summary>
    private float BreakLength => isSinglePlayer ? SinglePlayerBreak : Constants.BetweenWavesTimeout;

    protected virtual void OnGUIPlay(string? title)
    {
        if (player == null || isPaused) return;
        if (State == LevelState.BetweenWaves)
        {
            float b = BreakLength;
            // The share of the break already over: with a 20 second break and 5 seconds left,
            // 0.75. A countdown below zero is capped at 1 here; one longer than the break gives a
            // negative share, which the bar's width below turns into 0.
            float f = MathF.Min(1f, (b - stateRemainingTime) / b);
            DrawBar(new Rect(12.5f * W, 0.1f * H, 15f * W, 0.2f * H), timerBgTex, HouseSkin.Panel);
            DrawBar(new Rect(12.5f * W, 0.1f * H, 15f * W * MathF.Max(0f, f), 0.2f * H), timerTex, HouseSkin.Accent);
            // With a 20 second break this takes effect in the last 0.02 seconds and holds while
            // the state stays on the break. A different title passed in by a caller is kept.
            if (f > 0.999f && title == BreakTitle) title = WaitingTitle;
        }
        // The open shop covers the middle of the screen: its title and countdown would print over the weapon's name.
        bool shop = IsShopOpen();
        if (title != null && !shop)
        {
            // 20 to 160 pixels down on a 720-pixel screen, scaled with it: in fixed pixels the title rode up over the
            // break bar on a 4K screen while its countdown stayed put.
            float k = World.Platform.ScreenHeight / TitleLayoutHeight;
            EngineGui.Label(new Rect(0, 20f * k, World.Platform.ScreenWidth, 140f * k), title, LabelStyle(DGUI.FontSize6XLarge, TextAnchor.MiddleCenter, bold: true));
        }
        // The break's countdown too: a bar alone does not say how long is left.
        if (State is LevelState.WarmUp or LevelState.BetweenWaves && !shop && title != WaitingTitle)
            DGUI.Label(20, 5, 10, 2, timeValue.Of((int)MathF.Ceiling(stateRemainingTime)), LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter), DGUI.HAlign.CENTER);
        if (!shop)
        {
            // Team kills are derived, not counted: 30 zombies spawned with 4 still alive shows 26
            // after the slash.
            string kills = isSinglePlayer ? myKills.Of(deadZombiesByMe) : teamKills.Of(deadZombiesByMe, "/", totalZombies - aliveZombies);
            DrawHudCorners(isSinglePlayer ? 0.2f : 2.7f, isSinglePlayer ? 2.7f : 5.3f, kills);
        }
        if (needRest) OnPlayerTiredGUI();
        if (showGrenade) OnGUIUseGrenade();
    }

    private static void DrawBar(Rect r, Texture2D? texture, Color fallback)
    {
        // Without a texture the bar is still drawn, as a plain rectangle in the fallback colour.
        if (texture != null) EngineGui.DrawTexture(r, texture);
        else EngineGui.FillRect(r, fallback);
    }

    public const string PausedTitle = "PAUSED";
    public const string GameOverTitle = "GAME OVER";
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>Darkens the level behind a menu so its buttons read as the thing to look at.</summary>
    private void DimLevel() => EngineGui.FillRect(new Rect(0, 0, World.Platform.ScreenWidth, World.Platform.ScreenHeight), Dim);

    private void Title(float left, float top, float width, float height, string text)
        => DGUI.Label(left, top, width, height, text, LabelStyle(DGUI.FontSize5XLarge, TextAnchor.MiddleCenter, bold: true), DGUI.HAlign.LEFT);

    protected virtual void OnGUIPause()
    {
        DimLevel();
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (isSinglePlayer)
        {
            Title(6, 1.2f, 28, 3.4f, PausedTitle);
            if (DGUI.Button(12, 5, 16, 3, "RESUME")) ToggleGame();
            if (DGUI.Button(12, 9, 16, 3, "RESTART")) Restart();
            if (DGUI.Button(12, 13, 16, 3, "MAIN MENU")) GoBackToMenu();
            return;
        }
        DGUI.Label(6, 3, 28, 4, "WARNING:\nONLINE GAMES CANNOT BE PAUSED!", LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
        if (DGUI.Button(12, 9, 16, 3, "RESUME")) ToggleGame();
        // Goes through LeaveOnlineGame and not straight to the menu, so the room is left first.
        if (DGUI.Button(12, 13, 16, 3, "LEAVE GAME")) LeaveOnlineGame();
        Bots.BotControls.Draw(World, 12, 16.5f, 7.5f, 2.5f);
    }

    private void LeaveOnlineGame()
    {
        session.LeaveRoom();
        // Set before the menu call, so whatever that call runs already sees the flag.
        isLeaving = true;
        GoBackToMenu();
    }

    /// <summary>Online, while dead: wait for the team to reach the break, or revive now.</summary>
    protected virtual void OnGUIDeath()
    {
        DGUI.Label(5, 4, 30, 4, "YOU WILL BE REVIVED IF TEAM\nCAN MAKE IT TO NEXT WAVE", LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (!isPaused && DGUI.Button(1, 1, 5, 3, "MENU")) ToggleGame();
        // The two ways to revive are independent, and "OR" appears only when both are offered.
        // With neither, the player can only wait or open the menu.
        bool instant = instantRevives > 0;
        bool rewarded = isRewardAdAvailable && !IsAdvertShowing();
        if (instant && DGUI.Button(10, 8, 20, 3, deathReviveText.Of("INSTANT REVIVE x ", instantRevives))) UseInstantRevive();
        if (rewarded)
        {
            var style = VideoButtonStyle;
            style.FontSize = DGUI.FontSize3XLarge;
            // Built on the first draw that offers the video and reused afterwards, so it keeps the
            // texture videoTex held at that moment.
            deathReviveContent ??= new GuiContent(" WATCH & FREE REVIVE", videoTex);
            if (DGUI.Button(10, 14, 20, 3, deathReviveContent, style)) ShowRewardAd(ReviveReward);
        }
        if (instant && rewarded) DGUI.Label(10, 11, 20, 3, "OR", LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
    }

    protected virtual void OnGUIEnd()
    {
        var caption = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.UpperLeft);
        var value = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.UpperRight);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        // Online has one row more and a lower start: its last row is at 5 + 6 = 11, above the
        // button at 13. Alone the last row is at 3.5 + 4.5 = 8, above the buttons at 11.
        float top = isSinglePlayer ? 3.5f : 5f;
        DimLevel();
        if (isSinglePlayer) DGUI.Box(7, 1.5f, 26, 17, "");
        else DGUI.Box(7, 3, 26, 14, "");
        Title(7, top - 1.9f, 26, 1.9f, GameOverTitle);
        EndRow(top, "Wave: ", waveValue.Of(currentWave), caption, value);
        EndRow(top + 1.5f, "Total Time : ", FormatPlayTime(playTime, timeValue), caption, value);
        EndRow(top + 3f, "Earned Money : ", moneyValue.Of("©", totalScore), caption, value);
        EndRow(top + 4.5f, "Zombies Killed: ", killedValue.Of(deadZombiesByMe), caption, value);
        if (!isSinglePlayer)
        {
            EndRow(top + 6f, "Total Zombies Killed: ", totalKilledValue.Of(totalZombies - aliveZombies), caption, value);
            if (DGUI.Button(16, 13, 8, 3, "MAIN MENU")) LeaveOnlineGame();
            return;
        }
        if (DGUI.Button(10, 11, 9.5f, 3, "RESTART")) Restart();
        if (DGUI.Button(20.5f, 11, 9.5f, 3, "MAIN MENU")) GoBackToMenu();
        if (instantRevives > 0)
        {
            if (DGUI.Button(10, 14.5f, 20, 3, useReviveText.Of("USE INSTANT REVIVE x", instantRevives)))
            {
                // The revive is deducted and stored before the player is revived, so the stored
                // count already reflects it when play resumes.
                instantRevives -= 1;
                PlayerPrefs.SetInt(Strings.InstaRevive, instantRevives);
                RevivePlayerSingle();
            }
            // The free revive by video is offered only when no instant revives are left.
            return;
        }
        bool before = EngineGui.Enabled;
        // Without an available advert the button is still drawn but disabled. The earlier setting
        // is put back below, or later controls would inherit the disabled state.
        EngineGui.Enabled = isRewardAdAvailable && !IsAdvertShowing();
        var style = VideoButtonStyle;
        style.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(10, 14.5f, 20, 3, FreeReviveContent, style))
        {
            Time.TimeScale = 1f;
            ShowRewardAd(ReviveReward);
        }
        EngineGui.Enabled = before;
    }

    private static void EndRow(float y, string caption, string value, GuiStyle captionStyle, GuiStyle valueStyle)
    {
        // Caption and value share one rectangle; only the alignment of their styles, left and
        // right, keeps them apart.
        DGUI.Label(10, y, 20, 3, caption, captionStyle, DGUI.HAlign.LEFT);
        DGUI.Label(10, y, 20, 3, value, valueStyle, DGUI.HAlign.LEFT);
    }

    protected void Restart()
    {
        // Returns to normal speed before loading, so the time scale of the screen being left is
        // not carried along.
        Time.TimeScale = 1f;
        isLeaving = true;
        // Goes by way of the loading scene when it is registered; otherwise loads the level
        // directly, its name made from the prefix and the stored index, or 0 when none is stored.
        SceneManager.LoadScene(World.Scenes.IsRegistered(Strings.LoadingLevel)
            ? Strings.LoadingLevel
            : Strings.AsyncLevel + PlayerPrefs.GetInt(Strings.LevelToBeLoaded, 0));
    }
}
