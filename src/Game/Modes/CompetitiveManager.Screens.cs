using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Modes;

public abstract partial class CompetitiveManager
{
    public const string ResumeLabel = "RESUME";
    public const string LeaveGameLabel = "LEAVE GAME";
    public const string OkLabel = "OK";
    public const string MainMenuLabel = "MAIN MENU";

    /// <summary>One text per scoreboard cell, rebuilt only when its number changes.</summary>
    private readonly List<HudText> cellTexts = new();
    private readonly HudText blueSumText = new();
    private readonly HudText redSumText = new();

    /// <summary>The end screen's verdict, worded once when the match ends.</summary>
    public string resultText { get; private set; } = "";

    /// <summary>The screens by phase: waiting, disconnected, paused, then the player's state.</summary>
    public override void OnDGUI()
    {
        EngineGui.Skin = skin;
        if (levelState == (int)LevelState.None)
        {
            OnGUIGettingInfo();
            return;
        }
        if (playerState == PlayerState.Disconnect)
        {
            OnGUIDisconnect();
            return;
        }
        if (isPaused)
        {
            OnGUIPause();
            return;
        }
        if (!guiOn) return;
        switch (playerState)
        {
            case PlayerState.Alive or PlayerState.Invulnerable:
                OnGUIPlaying();
                break;
            case PlayerState.Dead:
                OnGUIMultiplayerDeath();
                break;
            case PlayerState.End:
                OnGUIEnd();
                break;
        }
    }

    public virtual void OnGUIPlaying()
    {
        if (levelState is (int)LevelState.WarmUp or (int)LevelState.PlayingWave) OnGUIPlayingWithoutShop(stateRemainingTime);
    }

    public void OnGUISpectating() { }

    public void OnGUIPause()
    {
        OnGUIScoreBoard();
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(10, 15, 9, 2, ResumeLabel)) ToggleGame();
        if (DGUI.Button(21, 15, 9, 2, LeaveGameLabel)) GoBackToMenu();
        Bots.BotControls.Draw(World, 10, 17.5f, 9.5f, 2);
    }

    public void OnGUIEnd()
    {
        OnGUIScoreBoard();
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (isWinnerOn)
        {
            DGUI.Box(8, 7, 24, 6, "", HouseSkin.DialogBox(skin), DGUI.HAlign.LEFT);
            DGUI.Label(8, 8.5f, 24, 6, resultText, LabelStyle(DGUI.FontSize3XLarge, TextAnchor.UpperCenter), DGUI.HAlign.LEFT);
            if (DGUI.Button(18, 10.5f, 4, 2, OkLabel)) isWinnerOn = false;
        }
        if (DGUI.Button(16, 15, 8, 2, MainMenuLabel)) GoBackToMenu();
    }

    /// <summary>The cell text of scoreboard cell <paramref name="index"/> for a number.</summary>
    protected string Cell(int index, int value)
    {
        while (cellTexts.Count <= index) cellTexts.Add(new HudText());
        return cellTexts[index].Of(value);
    }

    /// <summary>The scroll view of a scoreboard: its rows start at <paramref name="top"/>, scrolled by the pause menu's drag.</summary>
    protected void BeginScoreRows(float top, int rows)
    {
        var view = new Rect(0, top * H, 40 * W, 10 * H);
        var content = new Rect(0, top * H, 39 * W, rows * 1.5f * H);
        scoreboardScrollHeight = content.Height;
        scoreboardScroll = EngineGui.BeginScrollView(view, scoreboardScroll, content);
    }

    /// <summary>
    /// The two-team scoreboard: Blue on the left, Red on the right, each with its title and a number beside it
    /// (the team's kills unless a mode counts something else), then its players by kills.
    /// </summary>
    protected void DrawTeamScoreBoard(List<PlayerData> blue, List<PlayerData> red, string blueTitle, int blueNumber, string redTitle, int redNumber)
    {
        var data = PlayerManager.me?.playerData;
        if (data != null)
        {
            ScoreboardOrder.ByKills(data, blue, Team.Blue);
            ScoreboardOrder.ByKills(data, red, Team.Red);
        }
        DGUI.Box(1, 1, 38, 17, "");
        DrawTeamHeader(3, 17, 19, blueColor, blueTitle, blueSumText.Of(blueNumber));
        DrawTeamHeader(21, 35, 37, redColor, redTitle, redSumText.Of(redNumber));

        BeginScoreRows(5, Math.Max(blue.Count, red.Count));
        int cell = 0;
        for (int i = 0; i < blue.Count; i++) DrawTeamRow(blue[i], 3, 17, 19, (i + 1) * 1.5f + 3.5f, ref cell);
        for (int i = 0; i < red.Count; i++) DrawTeamRow(red[i], 21, 35, 37, (i + 1) * 1.5f + 3.5f, ref cell);
        EngineGui.EndScrollView();
    }

    /// <summary>A team's title and number in its colour, then the column headings in white.</summary>
    private void DrawTeamHeader(float nameX, float killsX, float deathsX, Color colour, string title, string number)
    {
        var label = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleLeft);
        var centre = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter);
        var before = EngineGui.Color;
        EngineGui.Color = colour;
        DGUI.Label(nameX, 2, 12, 2, title, label, DGUI.HAlign.LEFT);
        DGUI.Label(deathsX, 2, 2, 2, number, centre, DGUI.HAlign.CENTER);
        EngineGui.Color = Color.White;
        DGUI.Label(nameX, 3.5f, 12, 2, "PLAYER NAME", label, DGUI.HAlign.LEFT);
        DGUI.Label(killsX, 3.5f, 2, 2, "K", centre, DGUI.HAlign.CENTER);
        DGUI.Label(deathsX, 3.5f, 2, 2, "D", centre, DGUI.HAlign.CENTER);
        EngineGui.Color = before;
    }

    private void DrawTeamRow(PlayerData p, float nameX, float killsX, float deathsX, float y, ref int cell)
    {
        if (p.ID == session.LocalActor)
        {
            EngineGui.Color = orangeColor;
            DGUI.Box(nameX, y, 17, 2, "", HighlightStyle, DGUI.HAlign.LEFT);
        }
        EngineGui.Color = Color.White;
        DGUI.Label(nameX, y, 16, 2, p.name, LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleLeft), DGUI.HAlign.LEFT);
        var centre = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter);
        DGUI.Label(killsX, y, 2, 2, Cell(cell++, p.kills), centre, DGUI.HAlign.CENTER);
        DGUI.Label(deathsX, y, 2, 2, Cell(cell++, p.deaths), centre, DGUI.HAlign.CENTER);
        EngineGui.Color = Color.White;
    }

    /// <summary>The own row's highlight: the skin's second custom style.</summary>
    protected GuiStyle HighlightStyle => skin.CustomStyles.Length > 1 ? skin.CustomStyles[1] : skin.Box;
}
