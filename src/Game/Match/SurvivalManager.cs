/*
 * Runs the survival match as a state machine over levelState. Start prepares the level and, for a
 * lone player, begins the warm-up; Update then moves warm-up and breaks on to the next wave when
 * their time is over. Only the master client makes these moves, and online it tells the others by
 * message. OnDGUI picks one screen per pass from the pause flag, the level state and the player
 * state. Many steps are virtual, so a derived mode can replace them.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Match;

/// <summary>The wave game: warm-up, waves, breaks and the end, alone or in co-op.</summary>
public partial class SurvivalManager : LevelManager
{
    private static readonly WorldStatic<SurvivalManager> current = new();

    public static SurvivalManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public override void Awake()
    {
        base.Awake();
        me = this;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // Cleared only while it still points here, so a late destroy does not wipe out a newer
        // manager that has already registered itself.
        if (me == this) me = null;
    }

    public override void Start()
    {
        DoStartActions();
        if (isSinglePlayer) DoSurvivalActions();
        else DoMultiplayerActions();
    }

    /// <summary>
    /// DoSurvivalActions returns at once online, so with the version below the arrival of sync data
    /// starts nothing.
    /// </summary>
    public override void OnReceiveLevelSyncData() => DoSurvivalActions();

    /// <summary>Alone: create the player and warm up. Online the master's warm-up arrives with the room state.</summary>
    public virtual void DoSurvivalActions()
    {
        if (!isSinglePlayer) return;
        CreateSinglePlayer();
        numberOfPlayers = 1;
        // The time scale is global and may still be changed from an earlier pause; the warm-up
        // must start at normal speed.
        Time.TimeScale = 1f;
        UpdateButtons();
        SetStateEnd(Constants.WarmUpTimeout);
        levelState = (int)LevelState.WarmUp;
    }

    /// <summary>
    /// Empty here: a derived class creates the player, and DoSurvivalActions calls it before the
    /// buttons are updated and the warm-up clock is set.
    /// </summary>
    protected virtual void CreateSinglePlayer() { }

    public override void Update()
    {
        // None means no phase has begun, so its end time must not be acted on. A running wave has
        // no branch below: time alone does not end it.
        if (levelState != (int)LevelState.None && IsMasterClient() && IsStateTimeOver())
        {
            if (levelState == (int)LevelState.WarmUp)
            {
                StartGame();
                StartNewWave();
                if (!isSinglePlayer) session.SendToOthers("StartGame");
            }
            else if (levelState == (int)LevelState.BetweenWaves)
            {
                StartNewWave();
                if (!isSinglePlayer) session.SendToOthers("StartWave");
            }
        }
        // Runs on each client for its own player, not just on the master. An end time of 0 counts
        // as no time limit, so such invulnerability is not ended here. The buttons need updating
        // because firing is disabled while invulnerable.
        if (playerState == PlayerState.Invulnerable && now >= playerStateEnd && playerStateEnd > 0)
        {
            playerState = PlayerState.Alive;
            UpdateButtons();
        }
        if (levelState != (int)LevelState.End && playerState != PlayerState.Disconnect && Input.GetKeyDown(Key.Escape)) ToggleGame();
    }

    public virtual void StartNewWave()
    {
        // Counted up first so that the banner shows the new number: from 0, the first wave is 1.
        currentWave = currentWave + 1;
        levelState = (int)LevelState.PlayingWave;
        // The shop closes and the state changes before UpdateButtons, which reads both; an open
        // shop would hide the survival controls.
        CloseShop();
        UpdateButtons();
        ShowWaveBanner(currentWave);
    }

    public override void OnDGUI()
    {
        EngineGui.Skin = skin;
        // The order decides which screen wins: the pause menu shows even when guiOn is false, and
        // the end screen comes before the disconnected one.
        if (isPaused) { OnGUIPause(); return; }
        if (!guiOn) return;
        var state = (LevelState)levelState;
        if (state == LevelState.End) { OnGUIEnd(); return; }
        if (playerState == PlayerState.Disconnect) { OnGUIDisconnect(); return; }
        if (state == LevelState.None) { OnGUIGettingInfo(); return; }
        switch (state)
        {
            case LevelState.WarmUp: OnGUIPlay("Get Ready For Action"); break;
            case LevelState.PlayingWave: OnGUIPlay(null); break;
            case LevelState.BetweenWaves: OnGUIPlay("Break"); break;
        }
    }

    protected virtual void OnGUIPlay(string? title)
    {
        // A null title, as passed during a wave, draws nothing here.
        if (title == null) return;
        // Cloned so that the size and alignment do not leak into the shared skin.
        var style = skin.Label.Clone();
        style.FontSize = DGUI.FontSize6XLarge;
        style.Alignment = TextAnchor.MiddleCenter;
        style.Bold = true;
        EngineGui.Label(new Rect(0, 20, World.Platform.ScreenWidth, 140), title, style);
        if (levelState == (int)LevelState.WarmUp)
        {
            var timer = skin.Label.Clone();
            timer.FontSize = DGUI.FontSize3XLarge;
            timer.Alignment = TextAnchor.MiddleCenter;
            // Rounded up, so 9.2 seconds show as 10 and 0 appears only when the time has run out.
            DGUI.Label(20, 5, 10, 2, ((int)MathF.Ceiling(stateRemainingTime)).ToString(), timer, DGUI.HAlign.CENTER);
        }
    }

    protected virtual void OnGUIPause()
    {
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (isSinglePlayer)
        {
            if (DGUI.Button(12, 5, 16, 3, "RESUME")) ToggleGame();
            if (DGUI.Button(12, 9, 16, 3, "RESTART")) Restart();
            if (DGUI.Button(12, 13, 16, 3, "MAIN MENU")) GoBackToMenu();
            // The single-player menu ends here; the online one below warns the player and offers
            // no restart.
            return;
        }
        var label = skin.Label.Clone();
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontSize = DGUI.FontSize3XLarge;
        DGUI.Label(6, 3, 28, 4, "WARNING:\nONLINE GAMES CANNOT BE PAUSED!", label, DGUI.HAlign.LEFT);
        if (DGUI.Button(12, 9, 16, 3, "RESUME")) ToggleGame();
        if (DGUI.Button(12, 13, 16, 3, "LEAVE GAME"))
        {
            session.LeaveRoom();
            // Set before the menu call, so the manager is already marked as leaving when the scene
            // change begins.
            isLeaving = true;
            GoBackToMenu();
        }
    }

    protected virtual void OnGUIEnd()
    {
        DGUI.Box(7, 1.5f, 26, 17, "");
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(10, 11, 9.5f, 3, "RESTART")) Restart();
        if (DGUI.Button(20.5f, 11, 9.5f, 3, "MAIN MENU")) GoBackToMenu();
    }

    protected void Restart()
    {
        // Restart can be pressed from the pause menu, and the new scene must not inherit a changed
        // time scale.
        Time.TimeScale = 1f;
        isLeaving = true;
        // Goes through the loading level when it is registered; otherwise it loads the stored
        // level directly, its number appended to the AsyncLevel name, with 0 when none is stored.
        SceneManager.LoadScene(World.Scenes.IsRegistered(Strings.LoadingLevel) ? Strings.LoadingLevel : Strings.AsyncLevel + Engine.Storage.PlayerPrefs.GetInt(Strings.LevelToBeLoaded, 0));
    }
}
