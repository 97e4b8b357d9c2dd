using Holdout.Engine.Core;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;

namespace Holdout.Game.Modes;

/// <summary>
/// Soldiers (Blue) against the infected (Red). The first player is infected; every soldier an infected player hits
/// turns at once (the avatar applies that rule). The infected win when the last soldier turns; the soldiers win if
/// one of them holds out until the time is out.
/// </summary>
public sealed class ZombieInfectionManager : CompetitiveManager, IInfectionMatch
{
    public readonly List<PlayerData> blueOrderedPlayerList = new();
    public readonly List<PlayerData> redOrderedPlayerList = new();

    /// <summary>The sides the master saw last frame, to tell an infection from a soldier leaving the room.</summary>
    private readonly Dictionary<int, Team> lastTeams = new();
    private bool infectionSeen;

    /// <summary>The side a newcomer takes: a soldier once someone is infected, otherwise the first infected.</summary>
    public static Team SideFor(bool anyoneInfected) => anyoneInfected ? Team.Blue : Team.Red;

    /// <summary>Waits for the earlier participants' sides, so two players arriving together are not both infected.</summary>
    protected override void TakeSide() => AssignToTeamInTurn();

    public override void AssignToTeam(Team team, bool moveToCorrectSpawn)
    {
        if (team is not (Team.Red or Team.Blue)) team = SideFor(PlayerManager.HasAnyoneInTeam(Team.Red));
        base.AssignToTeam(team, moveToCorrectSpawn);
        // The infected fight with the knife alone; an infection by a hit drops the guns where the hit lands.
        if (team == Team.Red && moveToCorrectSpawn) OwnWeapons()?.DropWeapons();
    }

    private static ISoldierPoseSource? OwnWeapons()
    {
        var view = NetworkSWAT.pView;
        return view == null || view.IsDestroyed ? null : view.SceneObject.GetComponent<NetworkSWAT>()?.weapons;
    }

    /// <summary>
    /// The end test after an infection. Only the master ends the match, from its own roster: a newly infected
    /// participant's word alone could end anyone's match, so his infection reaches the master as his roster team and
    /// the master's next frame decides.
    /// </summary>
    public void CheckTeams()
    {
        if (!IsMasterClient() || State != LevelState.PlayingWave) return;
        if (PlayerManager.HasAnyoneInTeam(Team.Blue)) return;
        Log.Info("No soldier is left: the infected win");
        session.SendToOthers("EndGame", (byte)Team.Red, -1);
        EndGame((byte)Team.Red, -1);
    }

    public override void Update()
    {
        base.Update();
        if (State != LevelState.PlayingWave || !IsMasterClient()) return;
        WatchInfections();
        if (infectionSeen)
        {
            infectionSeen = false;
            CheckTeams();
        }
    }

    /// <summary>Notes an entry that was a soldier last frame and is infected now; one who left the room is no infection.</summary>
    private void WatchInfections()
    {
        var data = PlayerManager.me?.playerData;
        if (data == null) return;
        for (int i = 0; i < data.Count; i++)
        {
            var p = data[i];
            Team team = p.team;
            if (lastTeams.TryGetValue(p.ID, out var before) && before == Team.Blue && team == Team.Red) infectionSeen = true;
            lastTeams[p.ID] = team;
        }
    }

    /// <summary>Time out: the soldiers held out. No reward.</summary>
    protected override (Team team, int player) DecideResult()
    {
        winningTeam = Team.Blue;
        return (Team.Blue, -1);
    }

    public override string ResultText() => winningTeam switch
    {
        Team.Blue => "<color=" + blueColorString + ">SOLDIERS</color> WIN",
        Team.Red => "<color=" + redColorString + ">INFECTEDS</color> WIN",
        _ => "IT'S A DRAW",
    };

    public override void OnGUIScoreBoard() =>
        DrawTeamScoreBoard(blueOrderedPlayerList, redOrderedPlayerList, "SOLDIERS", PlayerManager.PlayerCountInTeam(Team.Blue),
            "INFECTED", PlayerManager.PlayerCountInTeam(Team.Red));
}
