using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using Holdout.Game.Net;

namespace Holdout.Game.Modes;

/// <summary>
/// The match flow every competitive mode shares: the master's warm-up and match clock, "StartGame" and
/// "EndGame", respawn protection, pause, the end and scoreboard screens and the team assignment. A mode adds its
/// result, its reward and its screens' words.
/// </summary>
public abstract partial class CompetitiveManager : LevelManager
{
    public const int RedOutfit = 9;
    public const int InfectedOutfit = 11;
    public const int BlueOutfit = 1;

    /// <summary>The winner box of the end screen is shown until "OK".</summary>
    public bool isWinnerOn = true;

    /// <summary>Kills credited to this player by his victims this match: his own count, whatever the roster heard.</summary>
    public int killsCredited;

    /// <summary>Seconds a newcomer waits for the earlier participants' sides before it draws its own anyway.</summary>
    public const float SideWaitLimit = 5f;

    /// <summary>A team draw waits for the sides of the participants who came before (see <see cref="AssignToTeamInTurn"/>).</summary>
    public bool teamDrawPending;
    private float teamDrawSince;

    /// <summary>Shows the team notices; made with the mode when the scene has none.</summary>
    public TeamNotification? notification;

    public override void Start()
    {
        notification ??= SceneObject.FindObjectOfType<TeamNotification>() ?? SceneObject.AddComponent<TeamNotification>();
        DoStartActions();
        // Competitive matches are online only.
        if (!isSinglePlayer && session.InRoom && session.IsConnected) DoMultiplayerActions();
        else Disconnect();
    }

    /// <summary>The room state and the own avatar are here: the master times the warm-up, the player takes his side.</summary>
    public override void OnReceiveLevelSyncData()
    {
        if (IsMasterClient()) SetStateEnd(Constants.WarmUpTimeout);
        roster?.SetAlive(session.LocalActor, true);
        TakeSide();
    }

    /// <summary>Deathmatch wears the player's own outfit; the team modes draw a team.</summary>
    protected abstract void TakeSide();

    /// <summary>The master's verdict when the match time runs out, with the reward handed out.</summary>
    protected abstract (Team team, int player) DecideResult();

    /// <summary>The text of the end screen's winner box.</summary>
    public abstract string ResultText();

    /// <summary>The mode's scoreboard, drawn on the pause and end screens.</summary>
    public abstract void OnGUIScoreBoard();

    /// <summary>Whether a hit from another player still counts: only while the match clock runs.</summary>
    public bool AcceptsHits => levelState == (int)LevelState.PlayingWave && stateRemainingTime > 0f;

    public override void Update()
    {
        var state = (LevelState)levelState;
        if (state != LevelState.None && IsMasterClient() && IsStateTimeOver())
        {
            if (state == LevelState.PlayingWave)
            {
                var (team, player) = DecideResult();
                session.SendToOthers("EndGame", (byte)team, player);
                EndGame((byte)team, player);
            }
            else if (state == LevelState.WarmUp)
            {
                SetStateEnd(MatchLength.Of(gameMode));
                session.SendToOthers("StartGame");
                StartGame();
            }
        }

        if (playerState == PlayerState.Invulnerable && now >= playerStateEnd)
        {
            playerState = PlayerState.Alive;
            roster?.SetInvulnerabality(session.LocalActor, false);
            UpdateButtons();
        }

        if (levelState != (int)LevelState.End && playerState != PlayerState.Disconnect && !IsAdvertShowing() && Input.GetKeyDown(Key.Escape))
            ToggleGame();

        if (teamDrawPending && (EarlierSidesKnown() || now >= teamDrawSince + SideWaitLimit))
        {
            teamDrawPending = false;
            AssignToTeam(Team.Random, true);
        }

        UpdateScoreboardScroll();
    }

    /// <summary>The own avatar, with the radar on its player component.</summary>
    public override void InstantiateFPSOnline()
    {
        base.InstantiateFPSOnline();
        if (fpsPlayer == null || fpsPlayer.GetComponent<MapManager>() != null) return;
        var radar = fpsPlayer.SceneObject.AddComponent<MapManager>();
        radar.FPSWalkerComponent = fpsPlayer.Transform;
        radar.MouseLookComponent = fpsPlayer.mainCam?.Transform;
        mapManager = radar;
        UpdateButtons();
    }

    /// <summary>Everyone starts the match at a random spawn point of his side.</summary>
    protected override void OnStartGameForMode() => Spawn(true);

    public override void StartGame()
    {
        killsCredited = 0;
        base.StartGame();
        Log.Info("The match begins");
    }

    public override void EndGame(byte winningTeamID, int winningPlayerID)
    {
        base.EndGame(winningTeamID, winningPlayerID);
        isWinnerOn = true;
        resultText = ResultText();
        Log.Info($"The match is over: {RichText.Strip(resultText)}");
    }

    /// <summary>
    /// A victim credited this player with a kill ("ScoreUpdate" with a kill). The victim raises the count in the
    /// roster too; two victims doing so at the same moment both send the same number and one kill would be lost,
    /// so the killer republishes his own count whenever the roster holds less.
    /// </summary>
    public void CreditKill()
    {
        killsCredited += 1;
        int self = session.LocalActor;
        if (roster != null && roster.GetKillCount(self) < killsCredited) roster.SetKillCount(self, killsCredited);
    }

    // ---- team assignment ----

    /// <summary>Red when its side is smaller, Blue when larger; on equal sides Red for a draw (0 to 99) above 50.</summary>
    public static Team ChooseRandomTeam(int red, int blue, int draw)
    {
        if (red < blue) return Team.Red;
        if (red > blue) return Team.Blue;
        return draw > 50 ? Team.Red : Team.Blue;
    }

    /// <summary>
    /// The random team draw of a newcomer, made once every participant with a lower number in the room has a side.
    /// Players who arrive together would otherwise count the same sides and all pick the same smaller one; in turn,
    /// each counts the sides of those before him and the teams stay even.
    /// </summary>
    public void AssignToTeamInTurn()
    {
        teamDrawPending = true;
        teamDrawSince = now;
    }

    private bool EarlierSidesKnown()
    {
        int self = session.LocalActor;
        for (int actor = 1; actor < self; actor++)
            if (session.HasPlayer(actor) && PlayerManager.GetTeam(actor) is not (Team.Red or Team.Blue)) return false;
        return true;
    }

    /// <summary>Joins a side (Random: the smaller one), says so on screen, dresses and optionally moves the player there.</summary>
    public virtual void AssignToTeam(Team team, bool moveToCorrectSpawn)
    {
        int self = session.LocalActor;
        if (team is not (Team.Red or Team.Blue))
            team = ChooseRandomTeam(PlayerManager.PlayerCountInTeam(Team.Red), PlayerManager.PlayerCountInTeam(Team.Blue), Rng.Range(0, 100));
        PlayerManager.SetTeam(self, team);
        notification?.Show(TeamNotice(gameMode, team), DGUI.FontSize5XLarge);
        int outfit = team == Team.Red ? gameMode == GameMode.ZombieInfection ? InfectedOutfit : RedOutfit : BlueOutfit;
        roster?.SetOutfit(self, outfit);
        roster?.SetFlag(self, PlayerPrefs.GetInt(Strings.Flag, 0));
        Log.Info($"On team {TeamManager.GetTeamName(team)}");
        if (moveToCorrectSpawn) Spawn(false);
        SetOutfitAndFlag(self);
    }

    /// <summary>The words that tell a player of <paramref name="team"/> what his side does in <paramref name="mode"/>.</summary>
    public static string TeamNotice(GameMode mode, Team team)
    {
        bool red = team == Team.Red;
        string c = red ? redColorString : blueColorString;
        string name = red ? "RED" : "BLUE";
        return mode switch
        {
            GameMode.CaptureTheFlag => "You are now on team <color=" + c + ">" + name + "</color>\nPick up the <color="
                + (red ? blueColorString + ">blue</color> flag and \nbring it next to yours" : redColorString + ">red</color> flag and \nbring it next to yours"),
            GameMode.HostageRescue => "You are now on <color=" + c
                + (red ? ">kidnappers team</color>\nStop the rescuers" : ">rescue team</color>\nRescue the hostage"),
            GameMode.ZombieInfection => red
                ? "You are now an <color=" + c + ">infected</color>\nKill the soldiers"
                : "You are now a <color=" + c + ">soldier</color>\nKill the infected",
            _ => "You are now on team <color=" + c + ">" + name + "</color>\nKill the other team",
        };
    }
}
