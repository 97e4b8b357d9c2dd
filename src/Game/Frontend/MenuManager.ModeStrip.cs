/*
 * Draws the mode choice: a waiting message until the client is in a lobby, then three server
 * counts, a sideways strip of mode pictures and a BACK button. A tapped picture goes to
 * ChooseMode, which joins that mode's lobby and leaves the menu fetching rooms until the service's
 * notifications, handled in the online half, move it on. BACK returns to the main menu and
 * disconnects.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>The mode strip with the lobby statistics above it.</summary>
public sealed partial class MenuManager
{
    /// <summary>
    /// Must match the number of titles; it also bounds the saved mode that AwakeOnline reads back.
    /// </summary>
    public const int ModeCount = 6;

    /// <summary>
    /// Indexed by the numeric value of GameMode, so the order here must follow that enum.
    /// </summary>
    private static readonly string[] ModeTitles =
    {
        "SURVIVAL", "DEATHMATCH", "TEAM DEATHMATCH", "CAPTURE THE FLAG", "ZOMBIE INFECTION", "HOSTAGE RESCUE",
    };

    /// <summary>The mode's name as the strip and the messages show it.</summary>
    public static string ModeTitle(GameMode mode) => ModeTitles[Math.Clamp((int)mode, 0, ModeCount - 1)];

    /// <summary>
    /// No real count is -1, so the first refresh fills the texts even when a count is 0.
    /// </summary>
    private int shownPlayers = -1, shownRooms = -1, shownInRooms = -1;
    private string playersText = "", roomsText = "", inRoomsText = "";

    /// <summary>a = (width / height) × 7 / 3 rows: where the first picture starts, so the strip opens centred.</summary>
    private float ModeStripLead => (float)EngineGui.ScreenWidth / Math.Max(1, EngineGui.ScreenHeight) * 7f / 3f;

    /// <summary>
    /// Measured in grid rows, like the tiles: the lead, five steps of 8 and a last tile of 7. At
    /// 16:9 the lead is about 4.15, giving 51.15 rows.
    /// </summary>
    private float ModeStripWidth => DGUI.GridHeight * (ModeStripLead + 8 * (ModeCount - 1) + 7);

    private void DrawModeSelection()
    {
        if (!Client.InLobby)
        {
            DGUI.Label(10, 2, 20, 16, "CONNECTING TO MASTER SERVER...", HouseSkin.Message(skin, DGUI.FontSize4XLarge), DGUI.HAlign.LEFT);
            return;
        }
        DGUI.Box(2, 1, 36, 18, "", DGUI.HAlign.LEFT);
        var stats = Client.LobbyStatistics;
        RefreshStatTexts(stats.PlayersOnServer, stats.Rooms, stats.PlayersInRooms);
        var heading = HouseSkin.Heading(skin, DGUI.FontSizeXXLarge, TextAnchor.LowerCenter);
        DGUI.Label(4, 2, 10, 2, "PLAYERS IN LOBBY", heading, DGUI.HAlign.LEFT);
        DGUI.Label(15, 2, 10, 2, "NUMBER OF ROOMS", heading, DGUI.HAlign.LEFT);
        DGUI.Label(26, 2, 10, 2, "PLAYERS IN GAME", heading, DGUI.HAlign.LEFT);
        var panel = HouseSkin.PanelBox(skin);
        DGUI.Box(4, 4, 10, 1.5f, "", panel, DGUI.HAlign.LEFT);
        DGUI.Box(15, 4, 10, 1.5f, "", panel, DGUI.HAlign.LEFT);
        DGUI.Box(26, 4, 10, 1.5f, "", panel, DGUI.HAlign.LEFT);
        var number = HouseSkin.Heading(skin, DGUI.FontSize3XLarge, TextAnchor.UpperCenter);
        DGUI.Label(4, 4.25f, 10, 1.5f, playersText, number, DGUI.HAlign.LEFT);
        DGUI.Label(15, 4.25f, 10, 1.5f, roomsText, number, DGUI.HAlign.LEFT);
        DGUI.Label(26, 4.25f, 10, 1.5f, inRoomsText, number, DGUI.HAlign.LEFT);

        float gh = DGUI.GridHeight;
        var view = DGUI.Rect(3, 7, 34, 7);
        var content = new Rect(0, 0, ModeStripWidth, 7 * gh);
        // The strip runs sideways: a wheel turned over it moves it along.
        if (view.Contains(Input.MousePosition)) modeScroll.X -= Input.MouseScroll * 40f;
        modeScroll = EngineGui.BeginScrollView(view, modeScroll, content, dragToScroll: false);
        var tile = HouseSkin.TileButton(skin, DGUI.FontSizeLarge);
        tile.Alignment = TextAnchor.LowerCenter;
        float lead = ModeStripLead;
        for (int i = 0; i < ModeCount; i++)
        {
            // Sized by row height both ways to stay square, with a gap of one row between tiles.
            var rect = new Rect((lead + 8 * i) * gh, 0, 7 * gh, 7 * gh);
            // Drawn before the button so that the title lands on top of the picture.
            EngineGui.DrawTexture(rect, ModeArt.ModePicture((GameMode)i));
            if (EngineGui.Button(rect, ModeTitles[i], tile) && !TapsBlocked) ChooseMode((GameMode)i);
        }
        EngineGui.EndScrollView();

        // This changes the menu's skin in place, so the values outlast this method.
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        skin.Button.Alignment = TextAnchor.MiddleCenter;
        if (DGUI.Button(20, 16, 8, 2, "BACK", DGUI.HAlign.CENTER))
        {
            ToggleDisableObjects(true);
            menuState = MenuState.Menu;
            // Marks the disconnect as intended first; otherwise OnDisconnectedFromService would
            // replace the main menu with the connection failure screen.
            DisconnectFromService();
        }
        if (Time.RealtimeSinceStartup % 1f < 0.5f)
            DGUI.Label(35, 14, 2, 2, ">>", HouseSkin.Heading(skin, DGUI.FontSize3XLarge, TextAnchor.MiddleLeft), DGUI.HAlign.LEFT);
    }

    private void RefreshStatTexts(int players, int roomCount, int inRooms)
    {
        // The text is rebuilt only when its number changes, which spares a new string on each
        // draw.
        if (players != shownPlayers) playersText = (shownPlayers = players).ToString();
        if (roomCount != shownRooms) roomsText = (shownRooms = roomCount).ToString();
        if (inRooms != shownInRooms) inRoomsText = (shownInRooms = inRooms).ToString();
    }

    /// <summary>A mode picture tapped: into that mode's lobby, its room list next.</summary>
    public void ChooseMode(GameMode mode)
    {
        // The mode must be set before a room is entered, as OnJoinedRoom picks the scene from it.
        gameMode = mode;
        rooms = null;
        // OnRoomListUpdated accepts a list only when the client's lobby has this name, so it is
        // set before joining.
        joinedLobby = LobbyFlow.LobbyName(mode);
        Client.JoinLobby(joinedLobby);
        // Kept so that AwakeOnline can reopen this mode's room list after a match.
        PlayerPrefs.SetInt(Strings.GameMode, (int)mode);
        menuState = MenuState.FetchingRoomList;
        filter = -1;
        RefilterNow();
    }
}
