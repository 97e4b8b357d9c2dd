using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Modes;

/// <summary>Team Red against team Blue; when the time is out the team with more kills wins, equal sums are a draw.</summary>
public sealed class TeamDeathmatchManager : CompetitiveManager
{
    public readonly List<PlayerData> blueOrderedPlayerList = new();
    public readonly List<PlayerData> redOrderedPlayerList = new();

    protected override void TakeSide() => AssignToTeamInTurn();

    /// <summary>Blue or Red by the larger kill sum; None on equal sums.</summary>
    public static Team FindWinningTeam(IReadOnlyList<PlayerData> roster)
    {
        int blue = ScoreboardOrder.TeamKills(roster, Team.Blue);
        int red = ScoreboardOrder.TeamKills(roster, Team.Red);
        return blue > red ? Team.Blue : red > blue ? Team.Red : Team.None;
    }

    protected override (Team team, int player) DecideResult()
    {
        var data = PlayerManager.me?.playerData;
        var team = data != null ? FindWinningTeam(data) : Team.None;
        winningTeam = team;
        if (team != Team.None && data != null)
            for (int i = 0; i < data.Count; i++)
                if (data[i].team == team) AddScore(data[i].ID, Constants.TeamDeathmatchWinScore, false);
        return (team, -1);
    }

    public override string ResultText() => TeamResultText(winningTeam, "TEAM WINS");

    /// <summary>"BLUE"/"RED" in its colour and the words after it, or the draw.</summary>
    public static string TeamResultText(Team team, string after) => team switch
    {
        Team.Blue => "<color=" + blueColorString + ">BLUE</color> " + after,
        Team.Red => "<color=" + redColorString + ">RED</color> " + after,
        _ => "IT'S A DRAW",
    };

    public override void OnGUIScoreBoard()
    {
        var data = PlayerManager.me?.playerData;
        int blue = data != null ? ScoreboardOrder.TeamKills(data, Team.Blue) : 0;
        int red = data != null ? ScoreboardOrder.TeamKills(data, Team.Red) : 0;
        DrawTeamScoreBoard(blueOrderedPlayerList, redOrderedPlayerList, "BLUE", blue, "RED", red);
    }
}
