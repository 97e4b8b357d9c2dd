/*
 * Runs the main menu as a state machine around menuState. Awake publishes the instance through me,
 * picks the first screen, loads the saved settings with their defaults and registers for drawing.
 * After that, Update handles the back key and the input of the current screen, while OnDGUI draws
 * the screen that menuState names; buttons and keys move on by assigning a new state. Choices a
 * match needs are written to PlayerPrefs before the loading scene starts. OnDestroy takes the menu
 * out of the drawer and clears me.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>The front end: loads settings and profile defaults, runs the screen state machine and starts matches.</summary>
public sealed partial class MenuManager : Behaviour, IGUI
{
    private static readonly WorldStatic<MenuManager> current = new();

    /// <summary>
    /// Null before the first menu wakes and after it is destroyed, so callers outside the menu have
    /// to check it.
    /// </summary>
    public static MenuManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public MenuState menuState;
    public GameMode gameMode;
    public int experiencePoints;
    /// <summary>
    /// Awake gives a setting and its Prev twin the same value, so a fresh menu starts with no
    /// difference between them.
    /// </summary>
    public int frameRateSetting, frameRateSettingPrev;
    public bool isSoundOn, isSoundOnPrev, isMusicOn, isMusicOnPrev, isJoystickOn, isJoystickOnPrev;
    public float sensitivity;
    public int graphicsSetting, graphicsSettingPrev;
    public readonly string[] graphicsSettings = { "LOW", "MID", "HIGH" };
    public string playerName = "", playerNamePrev = "";
    public bool startAtMaxWave = true;
    public bool isDisconnecting;
    public readonly List<string> randomRoomNames = new();
    public readonly List<SceneObject> disableObjects = new();
    public GuiSkin skin = null!;
    public GuiContent shopContent = GuiContent.Empty;
    /// <summary>The remote configuration is read at most once per process.</summary>
    public static bool once = true;

    /// <summary>Six survival levels plus the generic tile at 0.</summary>
    public const int SurvivalLevelCount = 6;
    public const int CompetitiveMapCount = 2;

    public override void Awake()
    {
        // Published first, so code called from the rest of Awake can already find this menu.
        me = this;
        Time.TimeScale = 1f;
        skin = HouseSkin.Create();
        // Back from a practice match: its loopback connection closes and the main menu shows.
        if (Bots.PracticeMatch.End(World)) menuState = MenuState.Menu;
        else if (Client.IsConnected)
        {
            // A live connection means the player is still online: the room list opens instead of
            // the main menu, with the single-player flag cleared and the scenery hidden, as the
            // CO-OP PLAY button does.
            PlayerPrefs.SetInt(Strings.IsSinglePlayer, 0);
            menuState = MenuState.MultiPlayLevelSelection;
            ToggleDisableObjects(false);
        }
        else menuState = MenuState.Menu;
        shopContent = new GuiContent("WEAPONS & EXTRAS", GuiArt.ShopIcon);
        FrameRateLimit.ApplyPlay();
        frameRateSetting = frameRateSettingPrev = FrameRateLimit.Setting;
        DGUI.CalculateSizes();
        joystickDirectionsLabel = DGUI.Rect(4, 2, 32, 16);

        // The random name is saved when it is made, so a player who never picks one keeps, say,
        // "Player 4821" on later launches.
        if (!PlayerPrefs.HasKey(Strings.PlayerName)) PlayerPrefs.SetString(Strings.PlayerName, "Player " + Rng.Range(0, 1000000));
        playerName = playerNamePrev = PlayerPrefs.GetString(Strings.PlayerName);
        isSoundOn = isSoundOnPrev = ReadIntDefault(Strings.IsSoundOn, 1) == 1;
        // Read with a fallback of 1 but not written here; StartSinglePlayLevel stores the key when
        // a level begins.
        startAtMaxWave = PlayerPrefs.GetInt(Strings.StartMaxWave, 1) == 1;
        isMusicOn = isMusicOnPrev = ReadIntDefault(Strings.IsMusicOn, 1) == 1;
        isJoystickOn = isJoystickOnPrev = ReadIntDefault(Strings.IsJoystickOn, 0) == 1;
        if (!PlayerPrefs.HasKey(Strings.Sensitivity)) PlayerPrefs.SetFloat(Strings.Sensitivity, Constants.DefaultSensitivitySetting);
        sensitivity = PlayerPrefs.GetFloat(Strings.Sensitivity);
        // The clamp keeps the value a valid index into graphicsSettings and a usable QualityLevel:
        // a stored 7 becomes 2, "HIGH". Only the fields are clamped; the stored number stays as it
        // is.
        graphicsSetting = graphicsSettingPrev = Math.Clamp(ReadIntDefault(Strings.GraphicsSetting, GraphicsQuality.DefaultFor(World.Platform.SoftwareRenderer)), 0, 2);
        World.RenderSettings.Quality = (QualityLevel)graphicsSetting;
        experiencePoints = ReadIntDefault(Strings.ExperiencePoints, 1);

        ApplyMusicAndAmbience();
        SetOutfit(PlayerPrefs.GetInt(Strings.SelectedOutfit, 0));
        SetFlag(PlayerPrefs.GetInt(Strings.Flag, 63));
        // Sized for the longer of the two lists, Max(6, 2) = 6, so a level or map index from
        // either finds a name.
        int names = Math.Max(SurvivalLevelCount, CompetitiveMapCount);
        for (int i = 0; i < names; i++) randomRoomNames.Add(Utility.RandomRoomName());
        // Each current constant serves as its own fallback, so a button that was never saved keeps
        // its present code.
        Constants.JKeyFire = PlayerPrefs.GetInt(Strings.JKeyFire, Constants.JKeyFire);
        Constants.JKeyReload = PlayerPrefs.GetInt(Strings.JKeyReload, Constants.JKeyReload);
        Constants.JKeySwitch = PlayerPrefs.GetInt(Strings.JKeySwitch, Constants.JKeySwitch);
        Constants.JKeyEscape = PlayerPrefs.GetInt(Strings.JKeyEscape, Constants.JKeyEscape);
        Constants.JKeyRepair = PlayerPrefs.GetInt(Strings.JKeyRepair, Constants.JKeyRepair);
        AwakeOnline();
        // Returns at once if a notification manager was already created, so a later menu neither
        // makes a second one nor replaces the first menu's skin.
        NotificationManager.Init(skin);
        ScreenshotManager.Ensure();
        // Registered last, when the skin and settings OnDGUI relies on are in place; OnDestroy
        // undoes it.
        GUIDrawer.Register(this);
    }

    /// <summary>
    /// Stores the default when the key is missing and then reads the key back, so other readers see
    /// the same default. An existing value is returned unchecked, which leaves any range limit to
    /// the caller.
    /// </summary>
    private static int ReadIntDefault(string key, int value)
    {
        PlayerPrefs.SetIntIfMissing(key, value);
        return PlayerPrefs.GetInt(key);
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        OnDestroyOnline();
        DisposeAdverts();
        // Cleared only while it still points here; a newer menu that has already published itself
        // must not be wiped out.
        if (me == this) me = null;
    }

    public override void OnApplicationFocus(bool focused)
    {
        if (focused) ApplyMusicAndAmbience();
    }

    public override void Start()
    {
        if (Camera.Main is { } cam) PlaceSoldier(cam);
        // The static flag drops before the routine starts, so a read that fails is not tried again
        // by the next menu.
        if (!once) return;
        once = false;
        StartRoutine(RemoteConfig.ReadConfig(), "remote configuration");
    }

    public override void Update()
    {
        // HandleBackKey runs only on the frame Escape goes down. A true result skips the screen
        // work below, but the pointer is still routed.
        bool skip = Input.GetKeyDown(Key.Escape) && HandleBackKey();
        if (!skip)
        {
            // These tests see the state the back key may just have set: Escape on the room list
            // moves to ModeSelection and returns false, so mode scrolling already advances in the
            // same frame.
            if (menuState == MenuState.MultiPlayLevelSelection) AdvanceListScrolling();
            if (menuState == MenuState.ModeSelection) AdvanceModeScrolling();
            if (menuState == MenuState.JoystickSetup) CaptureJoystickButton();
        }
        RoutePointer();
    }

    /// <summary>The back key by screen; true when the rest of the frame's menu work is skipped.</summary>
    private bool HandleBackKey()
    {
        switch (menuState)
        {
            case MenuState.Menu:
                World.Quit();
                return false;
            case MenuState.Practice:
                // Practice is opened from the level tiles, so back goes up one screen rather than
                // to the main menu.
                menuState = MenuState.SinglePlayLevelSelection;
                return true;
            case MenuState.Options:
            case MenuState.SinglePlayLevelSelection:
            case MenuState.CounterSelection:
                menuState = MenuState.Menu;
                return true;
            case MenuState.ModeSelection:
                // Undoes what CO-OP PLAY began: the service is left and the hidden scenery returns
                // before the main menu shows.
                DisconnectFromService();
                ToggleDisableObjects(true);
                menuState = MenuState.Menu;
                return true;
            case MenuState.MultiPlayLevelSelection:
                // The connection is kept here; a second Escape, from ModeSelection, is what
                // disconnects.
                menuState = MenuState.ModeSelection;
                return false;
            case MenuState.Shop:
                // Sets no state itself, because CloseShop hands that to the shop and falls back to
                // Menu only when there is none.
                CloseShop();
                return false;
            case MenuState.JoystickSetup:
                // The capture step stays where it was: JOY SETUP resumes there.
                menuState = MenuState.Options;
                return true;
            // Connecting, fetching, failure and Customize screens land here, so this method leaves
            // Escape without effect on them.
            default:
                return false;
        }
    }

    public void OnDGUI()
    {
        // Set on every pass, because NotificationManager puts its own skin into the same static
        // when it draws.
        EngineGui.Skin = skin;
        HouseSkin.TileButton(skin, DGUI.FontSizeLarge);
        switch (menuState)
        {
            case MenuState.Menu: DrawMainMenu(); break;
            case MenuState.SinglePlayLevelSelection: DrawSinglePlay(); break;
            case MenuState.Practice: DrawPractice(); break;
            case MenuState.FetchingRoomList: DrawMessage("FETCHING ROOM LIST...", 2, null); break;
            case MenuState.Connecting:
            case MenuState.ConnectingToLobby: DrawMessage("CONNECTING...", 2, null); break;
            case MenuState.ConnectionFail:
                DrawMessage("CONNECTION FAILED. PLEASE CHECK YOUR INTERNET CONNECTION AND TRY AGAIN.", 5, "BACK");
                break;
            case MenuState.ServerIssues:
                DrawMessage("CONNECTION FAILED. SERVER MIGHT BE HAVING ISSUES. TRY AGAIN IN A FEW MINUTES.", 5, "BACK");
                break;
            case MenuState.JoinFail:
                // A message about an unavailable mode takes precedence over the general text about
                // the room.
                DrawMessage(unavailableModeMessage.Length > 0 ? unavailableModeMessage : "ROOM IS FULL OR CLOSED. PLEASE TRY ANOTHER ROOM.", 5, "OK");
                break;
            case MenuState.ModeSelection: DrawModeSelection(); break;
            case MenuState.MultiPlayLevelSelection: DrawRoomList(); break;
            case MenuState.CounterSelection: DrawCounterSelection(); break;
            // Options, Shop, JoystickSetup and Customize arrive here.
            default: DrawOtherScreen(); break;
        }
    }

    private void DrawMainMenu()
    {
        // The shield, a little smaller than it could be, with the game's name under it as the intro shows them,
        // both over the play buttons' column.
        float side = MathF.Min(9 * DGUI.GridWidth, 9 * DGUI.GridHeight);
        // Centre of the play buttons: they start at 27 and are 11 wide, and 27 + 5.5 = 32.5.
        float column = 32.5f * DGUI.GridWidth;
        EngineGui.DrawTexture(new Rect(column - side / 2, 0, side, side), GuiArt.Logo);
        DrawWordmark(new Rect(column - 6 * DGUI.GridWidth, 6.9f * DGUI.GridHeight, 12 * DGUI.GridWidth, 2.4f * DGUI.GridHeight));
        // The font size lives on the shared skin, so it holds for the buttons drawn after it until
        // the next assignment.
        skin.Button.FontSize = DGUI.FontSizeLarge;
        if (DGUI.Button(2, 1, 4, 2, new GuiContent("", GuiArt.OptionsIcon), DGUI.HAlign.LEFT)) menuState = MenuState.Options;
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        skin.Button.Alignment = TextAnchor.MiddleCenter;
        if (DGUI.Button(7, 1, 15, 2, shopContent, DGUI.HAlign.LEFT)) OpenShop();
        if (DGUI.Button(27, 9.5f, 11, 2, "SINGLE PLAY"))
        {
            PlayerPrefs.SetInt(Strings.IsSinglePlayer, 1);
            menuState = MenuState.SinglePlayLevelSelection;
        }
        if (DGUI.Button(27, 12, 11, 2, "CO-OP PLAY"))
        {
            PlayerPrefs.SetInt(Strings.IsSinglePlayer, 0);
            isDisconnecting = false;
            // Set before StartCoOp, so that a state chosen in there is not overwritten.
            menuState = MenuState.ModeSelection;
            StartCoOp();
            ToggleDisableObjects(false);
        }
        if (DGUI.Button(2, 17, 9, 2, "CUSTOMIZE")) OpenCustomize();
        DrawSoldierCard();
    }

    private GuiStyle? wordmark, wordmarkShadow;

    /// <summary>
    /// Draws the name twice, the translucent black copy first so the face lies over it. Both styles
    /// are built once and kept, but their size is set on each draw to follow the current layout.
    /// </summary>
    private void DrawWordmark(Rect r)
    {
        wordmark ??= HouseSkin.Wordmark(0);
        if (wordmarkShadow == null)
        {
            wordmarkShadow = HouseSkin.Wordmark(0);
            wordmarkShadow.Normal.TextColor = new Color(0f, 0f, 0f, 0.6f);
        }
        wordmark.FontSize = wordmarkShadow.FontSize = DGUI.FontSize6XLarge;
        // The shadow scales with the grid but never drops less than 2: a grid height of 50 gives
        // 4, one of 20 would give 1.6 and is raised to 2.
        float drop = MathF.Max(2f, DGUI.GridHeight * 0.08f);
        EngineGui.Label(new Rect(r.X + drop, r.Y + drop, r.Width, r.Height), HouseSkin.GameName, wordmarkShadow);
        EngineGui.Label(r, HouseSkin.GameName, wordmark);
    }

    private void DrawSinglePlay()
    {
        DGUI.Box(0.5f, 0.5f, 39, 19, "", DGUI.HAlign.LEFT);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        var tileStyle = HouseSkin.TileButton(skin, DGUI.FontSizeLarge);
        for (int i = 0; i < SurvivalLevelCount; i++)
        {
            // Three tiles to a row: i = 4 gives r = 1, c = 1, the middle of the second row.
            int r = i / 3, c = i % 3;
            // Both axes use GridHeight so the tiles stay square at any aspect ratio: 6 units each,
            // stepped by 7, which leaves a gap of 1. For i = 4 the left edge is 18.5 grid widths
            // less 2 grid heights, and the top is 11.5 grid heights.
            var rect = new Rect(DGUI.GridWidth * 18.5f - DGUI.GridHeight * 9 + DGUI.GridHeight * 7 * c, DGUI.GridHeight * (4.5f + 7 * r),
                DGUI.GridHeight * 6, DGUI.GridHeight * 6);
            // Art and caption count from 1, since tile 0 is the generic one, while
            // StartSinglePlayLevel takes the index from 0.
            EngineGui.DrawTexture(rect, GuiArt.LevelTile(i + 1));
            if (EngineGui.Button(rect, "LEVEL " + (i + 1), tileStyle)) StartSinglePlayLevel(i);
        }
        if (DGUI.Button(2, 1, 5, 2, "BACK")) menuState = MenuState.Menu;
        if (DGUI.Button(30, 17, 8, 2, PracticeLabel)) menuState = MenuState.Practice;
        // Changes only the field; the choice is saved when a level starts.
        startAtMaxWave = EngineGui.Toggle(DGUI.Square(33.5f, 1, 2), startAtMaxWave, startAtMaxWave ? Tick : NoTick);
        var label = HouseSkin.RowLabel(skin, DGUI.FontSize4XLarge);
        // A stored wave below 1 is shown as 1.
        int maxWave = Math.Max(1, PlayerPrefs.GetInt(Strings.MaxWave, 1));
        DGUI.Label(3, 1, 30, 2, "Continue from (Wave " + maxWave + ")", label, DGUI.HAlign.LEFT);
    }

    /// <summary>What a single-play tile does: whatever was chosen online before, this is Survival on level i.</summary>
    public void StartSinglePlayLevel(int level)
    {
        // LoadScene receives only the loading scene's name, so level, wave choice and mode must be
        // in PlayerPrefs before it is called.
        PlayerPrefs.SetInt(Strings.LevelToBeLoaded, level);
        PlayerPrefs.SetInt(Strings.StartMaxWave, startAtMaxWave ? 1 : 0);
        PlayerPrefs.SetInt(Strings.GameMode, (int)GameMode.Survival);
        SceneManager.LoadScene(Strings.LoadingLevel);
    }

    /// <summary>
    /// Shared by the waiting and failure screens. The label has equal margins on the 40-column
    /// grid: labelLeft 5 leaves a width of 30. With a null button the method only draws, and the
    /// screen stays until other code changes menuState.
    /// </summary>
    private void DrawMessage(string text, float labelLeft, string? button)
    {
        DGUI.Box(2, menuState == MenuState.ServerIssues ? 2 : 1, 36, menuState == MenuState.ServerIssues ? 16 : 18, "", DGUI.HAlign.LEFT);
        var label = HouseSkin.Message(skin, DGUI.FontSize4XLarge);
        DGUI.Label(labelLeft, 2, 40 - 2 * labelLeft, 16, text, label, DGUI.HAlign.LEFT);
        if (button == null) return;
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (!DGUI.Button(17, 15, 6, 2, button)) return;
        // The click is interpreted by menuState, not by the caption, so a new screen with a button
        // needs its own branch or it gets the last one.
        if (menuState == MenuState.ConnectionFail)
        {
            ToggleDisableObjects(true);
            menuState = MenuState.Menu;
        }
        else if (menuState == MenuState.ServerIssues)
        {
            menuState = MenuState.FetchingRoomList;
            if (joinedLobby != null) Client.JoinLobby(joinedLobby);
        }
        else
        {
            // Reached from JoinFail, the remaining screen that passes a button: back to waiting
            // for the list while the lobby is rejoined.
            menuState = MenuState.FetchingRoomList;
            RejoinLobby();
        }
    }

    private void DrawCounterSelection()
    {
        EngineGui.Box(new Rect(0, 0, EngineGui.ScreenWidth, EngineGui.ScreenHeight), "", HouseSkin.PanelBox(skin));
        float w = DGUI.GridHeight * 20, h = DGUI.GridHeight * 17;
        EngineGui.DrawTexture(new Rect((EngineGui.ScreenWidth - w) / 2, DGUI.GridHeight * 0.5f, w, h), GuiArt.LevelTile(0));
        if (DGUI.Button(2, 1, 5, 2, "BACK")) menuState = MenuState.Menu;
    }

    /// <summary>
    /// True shows the objects and false hides them. MenuScene fills the list with the street and
    /// the soldier, leaving out the camera and the street's lights.
    /// </summary>
    public void ToggleDisableObjects(bool isOn)
    {
        foreach (var o in disableObjects) o.SetActive(isOn);
    }
}
