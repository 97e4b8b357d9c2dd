/*
 * Shows a mode's rooms with entries for joining or creating one, a filter column and a header.
 * DrawRoomList calls FilterRooms, which rebuilds the row lists from rooms at a limited rate, then
 * draws the rooms, the create entries, the filter column and the header in that order. A changed
 * filter or RANDOM JOIN calls RefilterNow to lift that limit. Joining or creating sets menuState
 * to Connecting and stores the level before the client is called. Survival and competitive play
 * share this path, with competitive maps numbered from S upwards.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using Holdout.Multiplayer;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>The room lists of a mode's lobby: filtering, the join and create entries, RANDOM JOIN.</summary>
public sealed partial class MenuManager
{
    /// <summary>Survival levels are 0 to 5; competitive map m is level S + m.</summary>
    public const int S = SurvivalLevelCount;

    /// <summary>The last room list of the current lobby; null until one arrives.</summary>
    public IReadOnlyList<RoomInfo>? rooms;
    /// <summary>
    /// Rooms that pass the filter and have a place, including those whose wave is too high for the
    /// player.
    /// </summary>
    public readonly List<RoomRow> filteredRooms = new();
    /// <summary>
    /// The part of filteredRooms the player's level allows; RandomJoin picks from it.
    /// </summary>
    public readonly List<RoomRow> filteredJoinableRooms = new();
    /// <summary>−1 for all levels or maps, else the room level shown.</summary>
    public int filter = -1;
    /// <summary>
    /// Negative infinity makes the first FilterRooms call do its work whatever the clock says.
    /// </summary>
    public float lastFilterUpdate = float.NegativeInfinity;
    /// <summary>
    /// Set while drawing and read by AdvanceListScrolling to limit how far the list scrolls.
    /// </summary>
    public float roomScrollHeight;

    private static readonly string[] PlayerCountTexts = MakeCountTexts();

    private static string[] MakeCountTexts()
    {
        // Two texts for each count from 0 to the limit, side by side: count 3 has its survival
        // text at index 6 and its competitive text at 7.
        var texts = new string[(Constants.NewModesMaxPlayers + 1) * 2];
        for (int n = 0; n <= Constants.NewModesMaxPlayers; n++)
        {
            texts[n * 2] = n + "/" + Constants.SurvivalMaxPlayers;
            texts[n * 2 + 1] = n + "/" + Constants.NewModesMaxPlayers;
        }
        return texts;
    }

    /// <summary>
    /// Takes the prepared text when the count is within the table; any other count, a negative one
    /// included, gets a newly built string instead of a bad index.
    /// </summary>
    private static string PlayersText(int count, bool survival)
    {
        int max = survival ? Constants.SurvivalMaxPlayers : Constants.NewModesMaxPlayers;
        return count >= 0 && count <= Constants.NewModesMaxPlayers
            ? PlayerCountTexts[count * 2 + (survival ? 0 : 1)]
            : count + "/" + max;
    }

    private bool IsSurvivalList => gameMode == GameMode.Survival;

    /// <summary>Level or map thumbnails of the filter column, the generic one first.</summary>
    private int ThumbnailCount => (IsSurvivalList ? SurvivalLevelCount : CompetitiveMapCount) + 1;

    /// <summary>Recomputes the shown and joinable rooms at most every 0.25 s.</summary>
    public void FilterRooms()
    {
        // RefilterNow sets the time to negative infinity, and adding 0.25 leaves it there, so the
        // next call passes this test.
        if (Time.RealtimeSinceStartup <= lastFilterUpdate + 0.25f) return;
        lastFilterUpdate = Time.RealtimeSinceStartup;
        // Cleared before the null check, so no rows of an earlier list remain once rooms is null.
        filteredRooms.Clear();
        filteredJoinableRooms.Clear();
        if (rooms == null) return;
        bool survival = IsSurvivalList;
        int playerLevel = Utility.XPToLevel(experiencePoints);
        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            // A room without an integer level gets −1, so it is listed under ALL and dropped by
            // any other filter.
            int level = IntProperty(room, "level", -1);
            if (filter != -1 && level != filter) continue;
            if (!room.HasPlace) continue;
            int wave = IntProperty(room, "wave", 1);
            // Survival asks for a player level of at least the room's wave: level 4 may join wave
            // 4 but not wave 5. Competitive rooms have no such limit.
            bool joinable = !survival || playerLevel >= wave;
            var row = new RoomRow(room, level, wave, wave.ToString(), PlayersText(room.People, survival), joinable);
            filteredRooms.Add(row);
            if (joinable) filteredJoinableRooms.Add(row);
        }
        RenameCreateEntriesTaken();
    }

    // A create entry named like a listed room would only fail on the server: draw it a new name.
    private void RenameCreateEntriesTaken()
    {
        // Each name gets at most eight new draws per pass, which bounds the loop; a name still
        // taken after that is tested again on the next pass.
        for (int k = 0; k < randomRoomNames.Count; k++)
            for (int tries = 0; tries < 8 && RoomListed(randomRoomNames[k]); tries++)
                randomRoomNames[k] = Utility.RandomRoomName();
    }

    /// <summary>
    /// Needs rooms to be set, which FilterRooms checks before it gets here. The comparison is
    /// exact, so names that differ in case count as different.
    /// </summary>
    private bool RoomListed(string name)
    {
        for (int i = 0; i < rooms!.Count; i++)
            if (string.Equals(rooms[i].Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Forces the next <see cref="FilterRooms"/> to recompute (a new filter, a new list).</summary>
    public void RefilterNow() => lastFilterUpdate = float.NegativeInfinity;

    /// <summary>
    /// The value has to be a boxed int: a missing key, a null or another number type such as byte
    /// gives the fallback.
    /// </summary>
    private static int IntProperty(RoomInfo room, string key, int fallback) =>
        room.Properties.TryGetValue(key, out object? value) && value is int v ? v : fallback;

    private void DrawRoomList()
    {
        // Until the client is in a lobby with a list, the method draws nothing, the header and its
        // BACK button included.
        if (!Client.InLobby || rooms == null) return;
        FilterRooms();
        bool survival = IsSurvivalList;
        int thumbs = ThumbnailCount;
        float gh = DGUI.GridHeight;
        // Height of the create entries in grid rows, three for each plus a margin of 0.5. With 7
        // thumbnails and no filter that is 18.5, and two listed rooms raise the total to 24.5. The
        // minimum of 14 below is the height of the view.
        float e = filter == -1 ? 3 * thumbs - 3 + 0.5f : 3.5f;
        roomScrollHeight = gh * MathF.Max(e + 3 * filteredRooms.Count, 14);

        // Rooms, then the create entries.
        var view = DGUI.Rect(0, 4.5f, 30, 14);
        var content = new Rect(0, 4.5f * gh, 29 * DGUI.GridWidth, roomScrollHeight);
        // The view's own dragging is off because AdvanceListScrolling moves roomScroll for drags.
        roomScroll = EngineGui.BeginScrollView(view, roomScroll, content, dragToScroll: false);
        int entry = 0;
        // The entry number rises even when an entry is skipped, and it runs on into the create
        // entries, so each one keeps its place while scrolling.
        for (int i = 0; i < filteredRooms.Count; i++, entry++)
        {
            if (!EntryVisible(entry, roomScroll.Y)) continue;
            var row = filteredRooms[i];
            DrawRoomEntry(entry, row.Room.Name, row.Level, row.WaveText, row.PlayersText, row.Room.People, survival ? row.Wave : 0, join: row.Room);
        }
        // Create entries are numbered from 0 in both kinds of list. ALL covers 0 to thumbs − 2,
        // while a competitive filter of S + 2 leaves number 2 alone.
        int first = filter == -1 ? 0 : survival ? filter : filter - S;
        int last = filter == -1 ? thumbs - 2 : first;
        // The extra bounds keep k inside randomRoomNames even if the filter does not belong to the
        // current mode.
        for (int k = first; k <= last && k >= 0 && k < randomRoomNames.Count; k++, entry++)
        {
            if (!EntryVisible(entry, roomScroll.Y)) continue;
            int level = survival ? k : S + k;
            DrawRoomEntry(entry, randomRoomNames[k], level, "1", PlayersText(0, survival), 0, survival ? 1 : 0, join: null);
        }
        EngineGui.EndScrollView();

        DrawFilterColumn(thumbs, survival);
        DrawRoomListHeader(survival);
    }

    /// <summary>
    /// Tells whether an entry can touch the view, which spans rows 4.5 to 18.5 below the scroll
    /// position. Entry 5 has its top at row 20.125, so it is drawn while the scroll is between
    /// 1.625 and 20.125 rows. Entries are 2.75 rows high, so one dropped at the upper end is
    /// already out of sight.
    /// </summary>
    private static bool EntryVisible(int entry, float scrollY)
    {
        float top = (5.125f + 3 * entry) * DGUI.GridHeight;
        return top > scrollY && top < scrollY + 18.5f * DGUI.GridHeight;
    }

    /// <summary>
    /// Draws one row and acts on its button. A null join marks a create entry; otherwise it is the
    /// listed room to enter.
    /// </summary>
    private void DrawRoomEntry(int i, string name, int level, string waveText, string playersText, int playerCount, int wave, RoomInfo? join)
    {
        bool survival = IsSurvivalList;
        float top = 3 * i;
        DGUI.Box(1, 5.125f + top, 30, 2.75f, "", HouseSkin.PanelBox(skin), DGUI.HAlign.LEFT);
        // Level k's picture is tile k + 1 for survival levels and competitive maps alike (tile 0 is "all").
        EngineGui.DrawTexture(DGUI.Square(2, 5.25f + top, 2.5f), GuiArt.LevelTile(level + 1));
        DGUI.Label(6.5f, 5.25f + top, 9, 2.5f, name, HouseSkin.PlainText(skin, DGUI.FontSizeXXLarge, TextAnchor.MiddleLeft), DGUI.HAlign.LEFT);
        var centred = HouseSkin.PlainText(skin, DGUI.FontSizeXXLarge, TextAnchor.MiddleCenter);
        // A create entry shows the bot controls in the cells where a listed room shows its wave
        // and player count.
        if (join == null) DrawBotChoice(top);
        else
        {
            if (survival) DGUI.Label(14, 5.25f + top, 4, 2.5f, waveText, centred, DGUI.HAlign.LEFT);
            DGUI.Label(18, 5.25f + top, 4, 2.5f, playersText, centred, DGUI.HAlign.LEFT);
        }

        var rect = DGUI.Rect(23, 5.5f + top, 7, 2);
        // The player's level is below the wave: a disabled button is drawn and the method ends
        // before any join or create.
        if (survival && Utility.XPToLevel(experiencePoints) < wave)
        {
            // Enabled affects the widgets drawn after it too, so the earlier value is kept and put
            // back.
            bool wasEnabled = EngineGui.Enabled;
            EngineGui.Enabled = false;
            skin.Button.FontSize = DGUI.FontSize3XLarge;
            EngineGui.Button(rect, "Low XP");
            EngineGui.Enabled = wasEnabled;
            return;
        }
        bool clicked;
        // Full means no place is left: with a limit of 4, three players leave the button enabled
        // and four disable it.
        bool full = playerCount > (survival ? Constants.SurvivalMaxPlayers : Constants.NewModesMaxPlayers) - 1;
        bool enabledBefore = EngineGui.Enabled;
        EngineGui.Enabled = !full;
        if (playerCount > 0) clicked = EngineGui.Button(rect, "Join", HouseSkin.AccentButton(skin, DGUI.FontSize3XLarge));
        else
        {
            skin.Button.FontSize = DGUI.FontSize3XLarge;
            clicked = EngineGui.Button(rect, "Create");
        }
        EngineGui.Enabled = enabledBefore;
        // The button is drawn before this test, so a drag that ends on it changes nothing.
        if (!clicked || TapsBlocked) return;
        menuState = MenuState.Connecting;
        PlayerPrefs.SetInt(Strings.LevelToBeLoaded, level);
        if (join != null) Client.JoinRoom(join.Name);
        else
        {
            // Turns the level back into the create entry's number: level S + 2 uses name 2.
            int index = survival ? level : level - S;
            Client.CreateRoom(name, LobbyFlow.RoomOptionsFor(gameMode, level));
            // The name now belongs to the new room, so the entry gets another for its next use.
            randomRoomNames[index] = Utility.RandomRoomName();
            // A room made "with bots": they join once the creator is in the match.
            if (createBots > 0) Bots.BotSystem.Of(World).Request(Math.Min(createBots, MaxBots(gameMode)), practiceDifficulty);
        }
    }

    private void DrawFilterColumn(int thumbs, bool survival)
    {
        var view = DGUI.Rect(31, 4.5f, 8, 14);
        // Four rows per thumbnail, the same height that AdvanceListScrolling uses as its limit for
        // filterScroll.
        var content = new Rect(31 * DGUI.GridWidth, 4.5f * DGUI.GridHeight, 7 * DGUI.GridWidth, 4 * thumbs * DGUI.GridHeight);
        filterScroll = EngineGui.BeginScrollView(view, filterScroll, content, dragToScroll: false);
        DGUI.Box(31, 4.75f, 8, 4 * thumbs, "", HouseSkin.PanelBox(skin), DGUI.HAlign.LEFT);
        var tile = HouseSkin.TileButton(skin, DGUI.FontSizeLarge);
        for (int j = 0; j < thumbs; j++)
        {
            var rect = DGUI.Square(32, 5 + 4 * j, 3.4f);
            // Thumbnail 0 is ALL, with −1 as its level. Thumbnail 3 is level 2 in survival and S +
            // 2 in a competitive list.
            int level = j == 0 ? -1 : survival ? j - 1 : S + j - 1;
            EngineGui.DrawTexture(rect, j == 0 ? GuiArt.LevelTile(0) : GuiArt.LevelTile(level + 1));
            if (filter == level) EngineGui.FillRect(new Rect(rect.X, rect.Y + rect.Height - 0.15f * DGUI.GridHeight, rect.Width, 0.15f * DGUI.GridHeight), HouseSkin.Accent);
            if (!EngineGui.Button(rect, FilterLabels[survival ? 0 : 1][j], tile) || TapsBlocked) continue;
            filter = level;
            // The new list may be shorter, so it starts from the top. The rooms were drawn earlier
            // in this call, so the new filter shows on the next draw.
            roomScroll = Vector2.Zero;
            RefilterNow();
        }
        EngineGui.EndScrollView();
    }

    /// <summary>
    /// Row 0 holds the survival labels and row 1 the competitive ones; each is as long as
    /// ThumbnailCount for its kind, with "ALL" first.
    /// </summary>
    private static readonly string[][] FilterLabels =
    {
        MakeFilterLabels(SurvivalLevelCount, "LEVEL "),
        MakeFilterLabels(CompetitiveMapCount, "MAP "),
    };

    private static string[] MakeFilterLabels(int count, string prefix)
    {
        var labels = new string[count + 1];
        labels[0] = "ALL";
        for (int i = 1; i <= count; i++) labels[i] = prefix + i;
        return labels;
    }

    private void DrawRoomListHeader(bool survival)
    {
        // The bar is 5 rows high and the scroll views start at 4.5, so drawing it after them
        // covers entries that slide under its lower edge.
        EngineGui.Box(new Rect(0, 0, EngineGui.ScreenWidth, 5 * DGUI.GridHeight), "", skin.CustomStyles[HouseSkin.HeaderBarStyle]);
        int font = survival ? (int)(DGUI.FontSizeXLarge * 1.25f) : DGUI.FontSizeXLarge;
        var heading = HouseSkin.Heading(skin, font, TextAnchor.MiddleLeft);
        DGUI.Label(6.5f, 3.5f, 8, 1.5f, "ROOM NAME", heading, DGUI.HAlign.LEFT);
        // One style object serves all these headings, so its alignment is changed between labels
        // and set back to the left for "FILTER BY".
        heading.Alignment = TextAnchor.MiddleCenter;
        if (survival) DGUI.Label(14, 3.5f, 4, 1.5f, "WAVE", heading, DGUI.HAlign.LEFT);
        // Both forms centre on column 20, over the player counts: 17 + 6 / 2 here and 18 + 4 / 2
        // below. The wider cell leaves room for survival's larger font.
        if (survival) DGUI.Label(17, 3.5f, 6, 1.5f, "PLAYERS", heading, DGUI.HAlign.LEFT);
        else DGUI.Label(18, 3.5f, 4, 1.5f, "PLAYERS", heading, DGUI.HAlign.LEFT);
        heading.Alignment = TextAnchor.MiddleLeft;
        DGUI.Label(32, 3.5f, 10, 1.5f, "FILTER BY", heading, DGUI.HAlign.LEFT);

        DGUI.Label(21, 0.1f, 14, 2, playerName, HouseSkin.PlainText(skin, DGUI.FontSize5XLarge, TextAnchor.MiddleRight), DGUI.HAlign.LEFT);
        float ratio = Utility.CurrentXPLevelUpRatio(experiencePoints);
        EngineGui.DrawTexture(DGUI.Rect(25, 2, 12, 1), GuiArt.ProgressBarBg);
        // The bar is stretched by the ratio: 0.25 fills 3 of the 12 columns.
        EngineGui.DrawTexture(DGUI.Rect(25, 2, 12 * ratio, 1), GuiArt.ProgressBar);
        DGUI.Label(25, 2.1f, 12, 1, "Level XP", HouseSkin.Heading(skin, DGUI.FontSizeXXLarge), DGUI.HAlign.LEFT);
        var badge = DGUI.Square(35.5f, 0.3f, 2.8f);
        EngineGui.DrawTexture(badge, ModeArt.LevelBadge);
        EngineGui.Label(badge, LevelText(Utility.XPToLevel(experiencePoints)), HouseSkin.Heading(skin, DGUI.FontSize4XLarge));

        skin.Button.FontSize = DGUI.FontSize3XLarge;
        skin.Button.Alignment = TextAnchor.MiddleCenter;
        if (DGUI.Button(2, 1, 5, 2, "BACK")) menuState = MenuState.ModeSelection;
        if (DGUI.Button(8, 1, 10, 2, "RANDOM JOIN")) RandomJoin();
    }

    /// <summary>
    /// The level that levelText was made for. It starts at −1, so a first level of 0 or more builds
    /// its text, and later draws reuse that string until the level changes.
    /// </summary>
    private int levelTextFor = -1;
    private string levelText = "";

    private string LevelText(int level)
    {
        if (level != levelTextFor)
        {
            levelTextFor = level;
            levelText = level.ToString();
        }
        return levelText;
    }

    /// <summary>Joins a joinable listed room at random, or creates a fresh one on a random level or map.</summary>
    public void RandomJoin()
    {
        menuState = MenuState.Connecting;
        // Lifts the 0.25 s limit so that the pick comes from the rooms as they are now; the chosen
        // filter still narrows them.
        RefilterNow();
        FilterRooms();
        if (filteredJoinableRooms.Count > 0)
        {
            var row = filteredJoinableRooms[Rng.Range(0, filteredJoinableRooms.Count)];
            PlayerPrefs.SetInt(Strings.LevelToBeLoaded, row.Level);
            Client.JoinRoom(row.Room.Name);
            return;
        }
        // Reached when no room is joinable, which includes having no list yet. Competitive maps
        // are shifted by S to give a room level.
        int level = IsSurvivalList ? Rng.Range(0, SurvivalLevelCount) : S + Rng.Range(0, CompetitiveMapCount);
        PlayerPrefs.SetInt(Strings.LevelToBeLoaded, level);
        // The bot count chosen in the create entries plays no part here.
        Client.CreateRoom(Utility.RandomRoomName(), LobbyFlow.RoomOptionsFor(gameMode, level));
    }
}
