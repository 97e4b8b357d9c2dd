using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;

namespace Holdout.Game.Modes;

/// <summary>
/// The rescue team (Blue) leads a hostage into the rescue zone; the kidnappers (Red) stop them. The first rescue wins
/// for the rescuers, and the kidnappers win when the time runs out.
/// </summary>
public sealed class HostageRescueManager : CompetitiveManager, IBotObjective
{
    private static readonly WorldStatic<HostageRescueManager> current = new();

    public static HostageRescueManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public const string SpawnPointsName = "Hostage Spawn Points";
    /// <summary>Metres a bot leading the hostage lets it fall behind before he waits for it.</summary>
    public const float LeadSlack = 9f;
    /// <summary>Metres from the hostage within which a kidnapper bot stands guard instead of walking to it.</summary>
    public const float GuardRange = 7f;

    public readonly List<PlayerData> blueOrderedPlayerList = new();
    public readonly List<PlayerData> redOrderedPlayerList = new();
    public SceneObject? spawnPointsContainer;
    public readonly List<Transform> spawnPoints = new();
    public Transform? spawnPoint;
    public SceneObject? hostage;
    /// <summary>Where the hostage was last seen here: a master who takes over after the hostage's owner left puts a new one there.</summary>
    private Vector3 lastHostagePosition;
    private bool hostageSeen;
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

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (me == this) me = null;
    }

    public override void OnReceiveLevelSyncData()
    {
        rescueZone?.SetActive(true);
        spawnPointsContainer = SceneObject.Find(SpawnPointsName);
        spawnPoints.Clear();
        if (spawnPointsContainer != null) foreach (var t in spawnPointsContainer.Transform.Children) spawnPoints.Add(t);
        if (IsMasterClient() && spawnPoints.Count > 0 && HostageManager.me == null)
        {
            spawnPoint = spawnPoints[Rng.Range(0, spawnPoints.Count)];
            hostage = network?.Instantiate(HostageManager.Prefab, spawnPoint.Position, spawnPoint.Rotation);
            Log.Info($"The hostage waits at {spawnPoint.SceneObject.Name}");
        }
        base.OnReceiveLevelSyncData();
        if (mapManager is MapManager radar && rescueZone != null) radar.rescueZone = rescueZone.Transform;
    }

    protected override void TakeSide() => AssignToTeamInTurn();

    /// <summary>A joiner's hostage arrives before his own avatar and radar: the radar learns of it here.</summary>
    public override void InstantiateFPSOnline()
    {
        base.InstantiateFPSOnline();
        if (mapManager is MapManager radar && HostageManager.me is { IsDestroyed: false } h) radar.hostage = h.Transform;
    }

    public override void Update()
    {
        base.Update();
        var h = HostageManager.me;
        if (h != null && !h.IsDestroyed)
        {
            lastHostagePosition = h.Transform.Position;
            hostageSeen = true;
        }
    }

    /// <summary>
    /// The hostage belongs to its creator; when he left the room it went with him. The participant that takes the
    /// master's role over sets a new one down where the old one stood, so the match goes on.
    /// </summary>
    private void OnMasterClientSwitched(int oldMaster, int newMaster)
    {
        if (newMaster != session.LocalActor || !hostageSeen || State is LevelState.End or LevelState.None) return;
        StartRoutine(ReplaceHostageIfGone());
    }

    private IEnumerator<Wait> ReplaceHostageIfGone()
    {
        // The service removes a leaver's objects a moment after it announces him gone.
        yield return Wait.Seconds(1f);
        if (!IsMasterClient() || State is LevelState.End or LevelState.None) yield break;
        var h = HostageManager.me;
        if (h != null && !h.IsDestroyed)
        {
            // Still here (its keeper only handed the role over): joiners-to-be learn who leads it.
            h.AnnounceLeader();
            yield break;
        }
        hostage = network?.Instantiate(HostageManager.Prefab, lastHostagePosition, Quaternion.Identity);
        Log.Info("The hostage's keeper left; a new master sets the hostage down where it stood");
    }

    /// <summary>Time out: the kidnappers held the hostage. No reward.</summary>
    protected override (Team team, int player) DecideResult()
    {
        winningTeam = Team.Red;
        return (Team.Red, -1);
    }

    /// <summary>A rescue by <paramref name="team"/> (on the master): counted, and the first one ends the match.</summary>
    public void Score(Team team)
    {
        if (!IsMasterClient() || State != LevelState.PlayingWave) return;
        int count;
        if (team == Team.Blue) count = winsBlue += 1;
        else if (team == Team.Red) count = winsRed += 1;
        else return;
        Log.Info($"Team {TeamManager.GetTeamName(team)} rescued the hostage ({count})");
        if (count < Constants.HostageRescueScoreLimit) return;
        session.SendToOthers("EndGame", (byte)team, -1);
        EndGame((byte)team, -1);
    }

    public override string ResultText() => winningTeam switch
    {
        Team.Blue => "<color=" + blueColorString + ">RESCUE TEAM</color> WINS",
        Team.Red => "<color=" + redColorString + ">KIDNAPPERS</color> WIN",
        _ => "IT'S A DRAW",
    };

    public override void OnGUIScoreBoard() =>
        DrawTeamScoreBoard(blueOrderedPlayerList, redOrderedPlayerList, "RESCUE TEAM", winsBlue, "KIDNAPPERS", winsRed);

    /// <summary>
    /// A rescuer goes to a free hostage and, once it follows him, leads it to the zone without outrunning it; a
    /// kidnapper stays by the hostage and chases one who leads it away.
    /// </summary>
    public bool BotGoal(Vector3 feet, out Vector3 goal, out bool urgent)
    {
        goal = default;
        urgent = false;
        var h = HostageManager.me;
        if (h == null || h.IsDestroyed) return false;
        var at = h.Transform.Position;
        Team own = PlayerManager.GetTeam(session.LocalActor);
        if (own == Team.Blue)
        {
            if (h.carryingPlayer is { isMine: true })
            {
                if (rescueZone == null) return false;
                urgent = true;
                // Too far ahead: go back towards it so it keeps following.
                goal = Flat(feet - at) > LeadSlack ? at : rescueZone.Transform.Position;
                return true;
            }
            if (h.carryingPlayer != null) return false;
            goal = at;
            return true;
        }
        if (own != Team.Red) return false;
        if (h.carryingPlayer == null && Flat(feet - at) < GuardRange) return false;
        goal = at;
        return true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
