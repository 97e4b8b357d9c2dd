/*
 * Draws the screen for practice against bots and starts the match chosen there. On each draw the
 * playable modes are gathered again and the mode and bot count are brought back into range before
 * they are used. The choices live in the practice fields, so they last while the player moves
 * between screens. START hands them to PracticeMatch through StartPractice.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Storage;
using Holdout.Game.Bots;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>Single play against bots: a competitive mode, a map, how many bots and how well they play.</summary>
public sealed partial class MenuManager
{
    public const string PracticeLabel = "VS BOTS";
    public const string PracticeTitle = "PRACTICE WITH BOTS";
    public const string StartPracticeLabel = "START";

    public GameMode practiceMode = GameMode.TeamDeathmatch;
    public int practiceMap;
    public int practiceBots = 5;
    /// <summary>
    /// Shared with the room list: its create entries show and change this same difficulty.
    /// </summary>
    public BotDifficulty practiceDifficulty = BotDifficulty.Normal;

    /// <summary>
    /// Indexed by the numeric value of BotDifficulty, so the titles must stay in the enum's order.
    /// </summary>
    private static readonly string[] DifficultyTitles = { "EASY", "NORMAL", "HARD" };
    private static readonly string[] BotCountTexts = MakeBotCountTexts();
    private static readonly string[] MapTitles = { "MAP 1", "MAP 2", "MAP 3", "MAP 4" };
    private readonly List<GameMode> practiceModes = new();

    private static string[] MakeBotCountTexts()
    {
        // The index is the bot count itself. With a limit of 8 players the texts run from "0" to
        // "7", and 7 is the most bots such a room takes beside the player.
        var texts = new string[Constants.NewModesMaxPlayers];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The most bots a mode's room takes: every place but the player's.</summary>
    public static int MaxBots(GameMode mode) => (mode == GameMode.Survival ? Constants.SurvivalMaxPlayers : Constants.NewModesMaxPlayers) - 1;

    private void DrawPractice()
    {
        DGUI.Box(0.5f, 0.5f, 39, 19, "", DGUI.HAlign.LEFT);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(2, 1, 5, 2, "BACK")) menuState = MenuState.SinglePlayLevelSelection;
        DGUI.Label(8, 1, 24, 2, PracticeTitle, HouseSkin.Heading(skin, DGUI.FontSize4XLarge), DGUI.HAlign.LEFT);
        var label = HouseSkin.RowLabel(skin, DGUI.FontSize3XLarge);
        var chosen = HouseSkin.AccentButton(skin, DGUI.FontSizeXXLarge);
        skin.Button.FontSize = DGUI.FontSizeXXLarge;

        PlayableCompetitiveModes();
        // A mode that is not playable gives way to the first one that is. With no playable mode
        // the old choice stays, and START below is not drawn.
        if (!practiceModes.Contains(practiceMode) && practiceModes.Count > 0) practiceMode = practiceModes[0];
        DGUI.Label(1, 4, 7, 2, "MODE", label, DGUI.HAlign.LEFT);
        for (int i = 0; i < practiceModes.Count; i++)
        {
            var mode = practiceModes[i];
            // Three buttons to a row: i = 4 falls in column 1 of row 1, at x = 9 + 10 = 19 and y =
            // 4 + 2.5 = 6.5.
            var rect = DGUI.Rect(9 + 10 * (i % 3), 4 + 2.5f * (i / 3), 9.5f, 2);
            if (mode == practiceMode ? EngineGui.Button(rect, ModeTitle(mode), chosen) : EngineGui.Button(rect, ModeTitle(mode)))
                practiceMode = mode;
        }

        DGUI.Label(1, 9.5f, 7, 2, "MAP", label, DGUI.HAlign.LEFT);
        var tile = HouseSkin.TileButton(skin, DGUI.FontSizeLarge);
        // Bounded by the titles too, so a larger map count cannot index past MapTitles.
        for (int m = 0; m < CompetitiveMapCount && m < MapTitles.Length; m++)
        {
            var rect = DGUI.Square(9 + 4.5f * m, 8.5f, 3.8f);
            // Tile 0 stands for all levels, so each picture is one past its level: map m is level
            // S + m and tile S + m + 1.
            EngineGui.DrawTexture(rect, GuiArt.LevelTile(S + m + 1));
            // Marks the chosen map with a strip along the bottom of its picture, 0.2 of a grid row
            // high.
            if (practiceMap == m) EngineGui.FillRect(new Rect(rect.X, rect.Y + rect.Height - 0.2f * DGUI.GridHeight, rect.Width, 0.2f * DGUI.GridHeight), HouseSkin.Accent);
            if (EngineGui.Button(rect, MapTitles[m], tile)) practiceMap = m;
        }

        int max = MaxBots(practiceMode);
        // Runs after the mode buttons, so a switch to a mode with fewer places lowers the count
        // before it indexes BotCountTexts below.
        practiceBots = Math.Clamp(practiceBots, 1, max);
        DGUI.Label(1, 13.5f, 7, 2, "BOTS", label, DGUI.HAlign.LEFT);
        // The button is called before the bound is tested, so it is drawn even at the limit, where
        // a click has no effect.
        if (DGUI.Button(9, 13.5f, 2.5f, 2, "-") && practiceBots > 1) practiceBots--;
        DGUI.Label(11.5f, 13.5f, 3, 2, BotCountTexts[practiceBots], HouseSkin.PlainText(skin, DGUI.FontSize3XLarge, TextAnchor.MiddleCenter), DGUI.HAlign.LEFT);
        if (DGUI.Button(14.5f, 13.5f, 2.5f, 2, "+") && practiceBots < max) practiceBots++;
        for (int d = 0; d < DifficultyTitles.Length; d++)
        {
            var rect = DGUI.Rect(19 + 6.5f * d, 13.5f, 6, 2);
            if ((int)practiceDifficulty == d ? EngineGui.Button(rect, DifficultyTitles[d], chosen) : EngineGui.Button(rect, DifficultyTitles[d]))
                practiceDifficulty = (BotDifficulty)d;
        }

        skin.Button.FontSize = DGUI.FontSize3XLarge;
        // A click that comes from a drag, or in the frame a drag ends, does not start a match.
        if (practiceModes.Count > 0 && EngineGui.Button(DGUI.Rect(30, 16.8f, 8, 2.2f), StartPracticeLabel, HouseSkin.AccentButton(skin, DGUI.FontSize3XLarge)) && !TapsBlocked)
            StartPractice();
    }

    /// <summary>The competitive modes this copy has a match for.</summary>
    private void PlayableCompetitiveModes()
    {
        practiceModes.Clear();
        // Starts at 1, so the mode with value 0 is left out. A mode without a scene name, or whose
        // scene is not registered, is skipped.
        for (int i = 1; i < ModeCount; i++)
        {
            var mode = (GameMode)i;
            if (Strings.ModeScene(mode) is string scene && World.Scenes.IsRegistered(scene)) practiceModes.Add(mode);
        }
    }

    /// <summary>Starts the chosen practice: a room on the game's own loopback server, the bots after the player.</summary>
    public void StartPractice()
    {
        menuState = MenuState.Connecting;
        gameMode = practiceMode;
        // The map goes over as a room level, so map 2 is passed as S + 2; a player without a
        // stored name is called "Player".
        PracticeMatch.Begin(World, practiceMode, S + practiceMap, practiceBots, practiceDifficulty, PlayerPrefs.GetString(Strings.PlayerName, "Player"));
    }
}
