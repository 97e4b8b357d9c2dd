using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;

namespace Holdout.Game.Modes;

/// <summary>
/// Red against Blue over two flags: a player takes the other team's flag to his own, and the first capture wins.
/// With no capture before the time is out, the team with more captures wins (equal counts are a draw).
/// </summary>
public sealed class CaptureTheFlagManager : CompetitiveManager, IBotObjective
{
    private static readonly WorldStatic<CaptureTheFlagManager> current = new();

    public static CaptureTheFlagManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public readonly List<PlayerData> blueOrderedPlayerList = new();
    public readonly List<PlayerData> redOrderedPlayerList = new();
    private IMatchNetwork? subscribed;

    public override void Awake()
    {
        base.Awake();
        me = this;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        subscribed = match.Network;
        if (subscribed != null) subscribed.MasterClientSwitched += OnMasterClientSwitched;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (subscribed != null) subscribed.MasterClientSwitched -= OnMasterClientSwitched;
        subscribed = null;
    }

    /// <summary>Taking the master's role over, this participant tells joiners-to-be where both flags are.</summary>
    private void OnMasterClientSwitched(int oldMaster, int newMaster)
    {
        if (newMaster != session.LocalActor || State is LevelState.End or LevelState.None) return;
        FlagManager.RedFlag?.AnnounceState();
        FlagManager.BlueFlag?.AnnounceState();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (me == this) me = null;
    }

    protected override void TakeSide() => AssignToTeamInTurn();

    /// <summary>More captures win; equal counts are a draw. No reward.</summary>
    public static Team FindWinningTeam(int red, int blue) => red > blue ? Team.Red : blue > red ? Team.Blue : Team.None;

    protected override (Team team, int player) DecideResult()
    {
        winningTeam = FindWinningTeam(winsRed, winsBlue);
        return (winningTeam, -1);
    }

    /// <summary>A capture by <paramref name="team"/> (on the master): counted, and the first one ends the match.</summary>
    public void Score(Team team)
    {
        if (!IsMasterClient() || State != LevelState.PlayingWave) return;
        int count;
        if (team == Team.Blue) count = winsBlue += 1;
        else if (team == Team.Red) count = winsRed += 1;
        else return;
        Log.Info($"Team {TeamManager.GetTeamName(team)} captured ({count})");
        if (count < Constants.CaptureTheFlagScoreLimit) return;
        session.SendToOthers("EndGame", (byte)team, -1);
        EndGame((byte)team, -1);
    }

    public override string ResultText() => TeamDeathmatchManager.TeamResultText(winningTeam, "TEAM WINS");

    public override void OnGUIScoreBoard()
    {
        var data = PlayerManager.me?.playerData;
        int blue = data != null ? ScoreboardOrder.TeamKills(data, Team.Blue) : 0;
        int red = data != null ? ScoreboardOrder.TeamKills(data, Team.Red) : 0;
        DrawTeamScoreBoard(blueOrderedPlayerList, redOrderedPlayerList, "BLUE", blue, "RED", red);
    }

    /// <summary>The radar shows both flags.</summary>
    public override void InstantiateFPSOnline()
    {
        base.InstantiateFPSOnline();
        if (mapManager is MapManager radar)
        {
            radar.redFlag = FlagManager.RedFlag?.Transform;
            radar.blueFlag = FlagManager.BlueFlag?.Transform;
        }
    }

    /// <summary>
    /// A carrier runs to his own flag; otherwise a player brings back his own dropped flag, goes for the enemy's
    /// while it is free, and chases the one who took his own.
    /// </summary>
    public bool BotGoal(Vector3 feet, out Vector3 goal, out bool urgent)
    {
        goal = default;
        urgent = false;
        Team own = PlayerManager.GetTeam(session.LocalActor);
        if (own is not (Team.Red or Team.Blue)) return false;
        var ours = FlagManager.GetFlag(own);
        var theirs = FlagManager.GetOtherFlag(own);
        if (ours == null || theirs == null) return false;
        if (theirs.carryingPlayer is { isMine: true })
        {
            goal = ours.carryingPlayer == null ? ours.Transform.Position : ours.GroundPoint;
            urgent = true;
            return true;
        }
        if (ours.carryingPlayer == null && !ours.IsHome())
        {
            goal = ours.Transform.Position;
            return true;
        }
        if (theirs.carryingPlayer == null)
        {
            goal = theirs.Transform.Position;
            return true;
        }
        if (ours.carryingPlayer is NetworkSWAT thief && PlayerManager.GetTeam(thief.ownerId) != own)
        {
            goal = ours.GroundPoint;
            return true;
        }
        return false;
    }
}
