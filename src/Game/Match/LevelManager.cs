using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;

namespace Holdout.Game.Match;

/// <summary>
/// The match manager of a level: the replicated room state, the level state machine and its timers, pause and
/// leaving. Its collaborators do the rest (<see cref="AdvertPacing"/>, <see cref="MatchHud"/>,
/// <see cref="MatchControls"/>, <see cref="PlayerLifeScreens"/>); its services come from the level's
/// <see cref="MatchContext"/>. Each mode's manager (in Modes/) derives from it and adds its rules through the
/// virtual hooks, never by growing this class: <see cref="OnDGUI"/> for its screens, <see cref="StartGame"/>,
/// <see cref="OnStartGameForMode"/>, <see cref="OnReceiveLevelSyncData"/>, <see cref="EndGame"/> and the wave
/// calls for its flow, <see cref="OnZombieDeath"/> and <see cref="OnZombieRemoved"/> for zombie reports,
/// <see cref="UpdateButtons"/>, <see cref="IsShopOpen"/> and <see cref="IsShopBarred"/> for the controls.
/// Exactly one exists per level.
/// </summary>
public partial class LevelManager : Behaviour, IGUI
{
    private static readonly WorldStatic<LevelManager> current = new();

    public static LevelManager? instance
    {
        get => current.Value;
        protected set => current.Value = value;
    }

    public GameMode gameMode;
    public bool isSinglePlayer;
    public readonly Dictionary<RoomParams, object> roomProperties = new();
    public bool isPaused;
    public bool isLeaving;
    public bool guiOn = true;
    public float playTime;
    public int numberOfPlayers = 1;
    public readonly List<Transform> watchPositions = new();
    public readonly List<Transform> playerSpawnPoints = new();
    public readonly List<Transform> redSpawnPoints = new();
    public readonly List<Transform> blueSpawnPoints = new();
    public Transform? playerSpawnPoint;
    public SceneObject? rescueZone;
    public SceneObject? watchCam;
    public Team winningTeam;
    public int? winningPlayer;

    public static readonly Color redColor = new(1f, 0.11f, 0.11f, 1f);
    public static readonly Color blueColor = new(0.08f, 0.35f, 0.91f, 1f);
    public static readonly Color orangeColor = new(1f, 0.3f, 0.06f, 1f);
    public const string redColorString = "#ff1e1dff";
    public const string blueColorString = "#155ae8ff";
    public const string orangeColorString = "#ff4d11ff";

    protected static ISession session => Session.Current;

    /// <summary>Local clock: game time alone (stops with the time scale), real time online.</summary>
    public float now => isSinglePlayer ? Time.Now : Time.RealtimeSinceStartup;

    /// <summary>This participant's real time, the reference the remaining-seconds encoding uses.</summary>
    protected static float realTime => Time.RealtimeSinceStartup;

    public override void Awake()
    {
        instance = this;
        DGUI.CalculateSizes();
        FindOnScreenControls();
        isSinglePlayer = PlayerPrefs.GetInt(Strings.IsSinglePlayer, 1) == 1;
        LoadWeaponCatalogue();
        lastAdShowTime = Time.Now;
        SubscribeAdvertHandlers();
        gameMode = (GameMode)PlayerPrefs.GetInt(Strings.GameMode, 0);
        GUIDrawer.Register(this);
    }

    public override void OnDestroy()
    {
        UnsubscribeAdvertHandlers();
        GUIDrawer.Unregister(this);
        if (!isSinglePlayer && session.IsConnected) session.DestroyOwnedObjects();
        OnMatchManagerGone();
        if (instance == this) instance = null;
    }

    public override void LateUpdate()
    {
        if (State == LevelState.PlayingWave) playTime += Time.DeltaTime;
        AfterFrameAdvertPacing();
    }

    // ---- room state accessors ----

    public int master
    {
        get => IsNull(GetRoomProperty(RoomParams.master), 0);
        set
        {
            SetRoomProperty(RoomParams.master, value);
            if (!isSinglePlayer && session.InRoom && session.ServiceMasterProperty != value) session.ServiceMasterProperty = value;
        }
    }

    /// <summary>The level state as it travels: a <see cref="LevelState"/> number. Code reads <see cref="State"/>.</summary>
    public int levelState { get => IntProp(RoomParams.levelState); set => SyncRoomProperty(RoomParams.levelState, value); }
    /// <summary>The level state, typed; the same room value as <see cref="levelState"/>.</summary>
    public LevelState State { get => (LevelState)levelState; set => levelState = (int)value; }
    public int currentWave { get => IntProp(RoomParams.currentWave); set => SyncRoomProperty(RoomParams.currentWave, value); }
    public int spawnedZombies { get => IntProp(RoomParams.spawnedZombies); set => SyncRoomProperty(RoomParams.spawnedZombies, value); }
    public int totalZombies { get => IntProp(RoomParams.totalZombies); set => SyncRoomProperty(RoomParams.totalZombies, value); }
    public int deadZombies { get => IntProp(RoomParams.deadZombies); set => SyncRoomProperty(RoomParams.deadZombies, value); }
    public int targetZombies { get => IntProp(RoomParams.targetZombies); set => SyncRoomProperty(RoomParams.targetZombies, value); }
    public int healthpackZombie { get => IntProp(RoomParams.healthpackZombie); set => SyncRoomProperty(RoomParams.healthpackZombie, value); }
    public int winsRed { get => IntProp(RoomParams.winsRed); set => SyncRoomProperty(RoomParams.winsRed, value); }
    public int winsBlue { get => IntProp(RoomParams.winsBlue); set => SyncRoomProperty(RoomParams.winsBlue, value); }
    public float stateEndTime { get => IsNull(GetRoomProperty(RoomParams.stateEndTime), 0f); set => SyncRoomProperty(RoomParams.stateEndTime, value); }
    public int aliveZombies => spawnedZombies - deadZombies;

    private int IntProp(RoomParams key) => IsNull(GetRoomProperty(key), 0);

    public object? GetRoomProperty(RoomParams key) => roomProperties.TryGetValue(key, out var v) ? v : null;

    public static int IsNull(object? value, int defaultValue) => value switch
    {
        int i => i,
        float f => (int)f,
        _ => defaultValue,
    };

    public static float IsNull(object? value, float defaultValue) => value switch
    {
        float f => f,
        int i => i,
        _ => defaultValue,
    };

    /// <summary>Stores a value without sending it (a received value, or the master role).</summary>
    public void SetRoomProperty(RoomParams key, object value) => roomProperties[key] = value;

    /// <summary>Stores a value and, on the master of an online match, replicates it to everyone else.</summary>
    public void SyncRoomProperty(RoomParams key, object value)
    {
        roomProperties[key] = value;
        if (isSinglePlayer || !IsMasterClient()) return;
        object sent = key == RoomParams.stateEndTime ? IsNull(value, 0f) - realTime : value;
        session.SendToOthers("SyncRoomProperty", (int)key, sent);
    }

    /// <summary>The receiving side of "SyncRoomProperty" (the session layer checks the sender is the master).</summary>
    public void ReceiveRoomProperty(RoomParams key, object value)
    {
        if (value is not int && value is not float) return;
        SetRoomProperty(key, value);
        switch (key)
        {
            case RoomParams.levelState:
                UpdateButtons();
                break;
            case RoomParams.stateEndTime:
                SetRoomProperty(key, realTime + IsNull(value, 0f));
                break;
            case >= RoomParams.barrier1 and <= RoomParams.barrier4:
                SetBarrierHealthFromNetwork(key - RoomParams.barrier1 + 1, IsNull(value, 0f));
                break;
        }
    }

    public void SyncBarrierHealth(int id, float health)
    {
        if (id < 1 || id > 4) return;
        SyncRoomProperty(RoomParams.barrier1 + (id - 1), health);
    }

    /// <summary>A participant that is not the master nailed a plank back on its copy: the master decides ("RepairBarrier").</summary>
    public void RequestBarrierRepair(int barrierId)
    {
        if (isSinglePlayer) return;
        int m = master;
        if (m != 0 && session.HasPlayer(m)) session.SendTo(m, "RepairBarrier", barrierId);
    }

    /// <summary>
    /// "RepairBarrier" on the master: puts the plank back for everyone and pays the repairer its score, once per
    /// plank. A request that is not taken sends the repairer the master's health, so his copy follows it again.
    /// </summary>
    public BarrierRepairVerdict ReceiveBarrierRepair(int barrierId, int repairer, bool alive, System.Numerics.Vector3? position)
    {
        if (isSinglePlayer || !IsMasterClient()) return BarrierRepairVerdict.NotMaster;
        var barrier = BarrierManager.GetBarrierById(barrierManagers, barrierId);
        if (barrier == null || barrierId < 1 || barrierId > 4) return BarrierRepairVerdict.NoSuchBarricade;
        var verdict = barrier.ApplyRepairRequest(repairer, alive, position, realTime);
        if (verdict == BarrierRepairVerdict.Applied) session.SendTo(repairer, "ScoreUpdate", (float)Constants.BarrierRepairScore, 0);
        else session.SendTo(repairer, "SyncRoomProperty", (int)(RoomParams.barrier1 + (barrierId - 1)), barrier.Health);
        return verdict;
    }

    /// <summary>The whole table on the wire: RoomParams numbers to ints or floats, the end time as remaining seconds later.</summary>
    private Dictionary<int, object> RoomTableForWire()
    {
        var table = new Dictionary<int, object>(roomProperties.Count);
        foreach (var (k, v) in roomProperties) table[(int)k] = v;
        return table;
    }

    public void SyncAllRoomProperties()
    {
        if (isSinglePlayer) return;
        session.SendToOthers("SyncAllRoomProperties", RoomTableForWire(), realTime);
    }

    public void SyncAllRoomProperties(int player)
    {
        if (isSinglePlayer) return;
        session.SendTo(player, "SyncAllRoomProperties", RoomTableForWire(), realTime);
    }

    /// <summary>The receiving side of "SyncAllRoomProperties": taken only while this participant has no state yet.</summary>
    public void ReceiveAllRoomProperties(IReadOnlyDictionary<int, object> newData, float senderRealtime)
    {
        if (State != LevelState.None) return;
        UpdateAllRoomProperties(newData, senderRealtime);
    }

    public void UpdateAllRoomProperties(IReadOnlyDictionary<int, object> newData, float senderRealtime)
    {
        var before = State;
        foreach (var (k, v) in newData)
        {
            if (k < 0 || k > (int)RoomParams.barrier4) continue;
            if (v is not int && v is not float) continue;
            var key = (RoomParams)k;
            ReceiveRoomProperty(key, key == RoomParams.stateEndTime ? IsNull(v, 0f) - senderRealtime : v);
        }
        if (before == LevelState.None)
        {
            InstantiateFPSOnline();
            OnReceiveLevelSyncData();
            SyncTime(-1);
        }
    }

    /// <summary>Negative: ask for (or, on the master, re-send) the end time. Otherwise the master answers that participant.</summary>
    public void SyncTime(int playerId)
    {
        if (isSinglePlayer) return;
        if (playerId < 0)
        {
            if (IsMasterClient()) SyncRoomProperty(RoomParams.stateEndTime, stateEndTime);
            else if (master != 0) session.SendTo(master, "SyncTime", session.LocalActor);
            return;
        }
        if (session.HasPlayer(playerId))
            session.SendTo(playerId, "SyncRoomProperty", (int)RoomParams.stateEndTime, stateEndTime - realTime);
    }

    // ---- timers ----

    public void SetStateEnd(float seconds) => stateEndTime = now + seconds;

    public float stateRemainingTime => MathF.Max(0f, stateEndTime - now);

    public bool IsStateTimeOver() => stateRemainingTime <= 0f;

    public float statePassedTime
    {
        get
        {
            float d = NominalPhaseLength();
            return MathF.Min(now - (stateEndTime - d), d);
        }
    }

    private float NominalPhaseLength() => State switch
    {
        LevelState.WarmUp => Constants.WarmUpTimeout,
        LevelState.PlayingWave => Modes.MatchLength.Of(gameMode),
        LevelState.BetweenWaves => isSinglePlayer ? 30f : Constants.BetweenWavesTimeout,
        _ => 0f,
    };

    public bool IsMasterClient() => isSinglePlayer || session.LocalActor == master;

    // ---- overridable per mode ----

    public virtual void OnDGUI() { }

    public virtual void OnReceiveLevelSyncData() { }
}
