using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Modes;

/// <summary>
/// The wave game: warm-up, waves of growing strength, breaks and the end, alone or in co-op. Online the master
/// spawns, counts and times; everyone else follows the room state and the "StartGame", "StartWave" and "WaveBreak" calls.
/// </summary>
public partial class SurvivalManager : LevelManager
{
    private static readonly WorldStatic<SurvivalManager> current = new();

    public static SurvivalManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public const float SinglePlayerBreak = 30f;
    public const float FastBreakMultiplier = Constants.BetweenWavesFast;
    public const float BreakDelayAfterLastKill = 3f;

    public float betweenWavesTimerMultiplier;
    public int deadZombiesByMe;
    public Wave? wave;

    private Routine? breakRoutine;

    public override void Awake()
    {
        base.Awake();
        me = this;
        skipButton.Down += FastBreakOn;
        skipButton.Up += FastBreakOff;
        wave = SceneObject.AddComponent<Wave>();
    }

    public override void OnDestroy()
    {
        skipButton.Down -= FastBreakOn;
        skipButton.Up -= FastBreakOff;
        base.OnDestroy();
        if (me == this) me = null;
    }

    private void FastBreakOn() => ToggleFastBreak(true);
    private void FastBreakOff() => ToggleFastBreak(false);

    public override void Start()
    {
        DoStartActions();
        CollectZombiePoints();
        CollectBarriers();
        if (isSinglePlayer)
        {
            DoSinglePlayerActions();
            SetOutfitAndFlag(-1);
        }
        else DoMultiplayerActions();
    }

    private void CollectBarriers()
    {
        barrierManagers.Clear();
        var root = SceneObject.Find("Barriers");
        if (root == null) return;
        root.GetComponentsInChildren(barrierManagers, includeInactive: true);
    }

    /// <summary>Alone: the first wave (the highest reached, when asked), the player, and the warm-up.</summary>
    public void DoSinglePlayerActions()
    {
        currentWave = 0;
        if (PlayerPrefs.GetInt(Strings.StartMaxWave, 0) == 1) currentWave = Math.Max(1, PlayerPrefs.GetInt(Strings.MaxWave, 1)) - 1;
        CreateSinglePlayer();
        numberOfPlayers = 1;
        Time.TimeScale = 1f;
        UpdateButtons();
        SetStateEnd(Constants.WarmUpTimeout);
        State = LevelState.WarmUp;
    }

    public override void OnReceiveLevelSyncData() => DoSurvivalActions();

    /// <summary>Online, once the room state and the own avatar are here.</summary>
    public virtual void DoSurvivalActions()
    {
        if (isSinglePlayer) return;
        if (IsMasterClient()) SetStateEnd(Constants.WarmUpTimeout);
        roster?.SetAlive(session.LocalActor, true);
        SetOutfitAndFlag(session.LocalActor);
    }

    protected virtual void CreateSinglePlayer()
    {
        var at = playerSpawnPoint;
        var pos = at?.Position ?? System.Numerics.Vector3.Zero;
        var rot = at?.Rotation ?? System.Numerics.Quaternion.Identity;
        player = World.Prefabs.Contains(SinglePlayerRig.PrefabName)
            ? World.Prefabs.Instantiate(SinglePlayerRig.PrefabName, pos, rot)
            : SinglePlayerRig.Build(pos, rot);
        TakePlayerComponents();
    }

    public override void Update()
    {
        var state = State;
        if (state != LevelState.None && IsMasterClient() && IsStateTimeOver())
        {
            if (state == LevelState.WarmUp)
            {
                StartGame();
                StartNewWave();
                if (!isSinglePlayer) session.SendToOthers("StartGame");
            }
            else if (state == LevelState.BetweenWaves)
            {
                StartNewWave();
                if (!isSinglePlayer) session.SendToOthers("StartWave");
            }
        }

        if (State == LevelState.BetweenWaves)
        {
            if (isSinglePlayer && betweenWavesTimerMultiplier > 0f) stateEndTime -= Time.DeltaTime * betweenWavesTimerMultiplier;
            if (playerState == PlayerState.Dead) RevivePlayer(false);
        }

        // The timer keeps running while the cap holds zombies back, so a death lets the next one in at once.
        if (State == LevelState.PlayingWave && spawnedZombies < targetZombies && IsMasterClient())
        {
            zombieSpawnTimer += Time.DeltaTime;
            if (aliveZombies <= Constants.MaxConcurrentZombies - 1 && zombieSpawnTimer >= Constants.ZombieSpawnTimeout(currentWave))
                SpawnZombie(ZombieSpawn.Ground, IsBossTurn(currentWave, spawnedZombies, targetZombies));
        }

        if (!isSinglePlayer && State == LevelState.PlayingWave && IsMasterClient())
        {
            ReportWaveProgress();
            ReconcileZombieCount();
            // A master that took over after the last kill was counted elsewhere hears no further death: it ends the
            // wave from the counters it inherited.
            CheckWaveEnd();
        }

        if (playerState == PlayerState.Invulnerable && now >= playerStateEnd)
        {
            playerState = PlayerState.Alive;
            roster?.SetInvulnerabality(session.LocalActor, false);
            UpdateButtons();
        }

        // The advert owns the screen while it shows: its close button, not the pause menu.
        if (State != LevelState.End && playerState != PlayerState.Disconnect && !IsAdvertShowing() && Input.GetKeyDown(Key.Escape)) ToggleGame();

        // An empty roster means the avatars have not arrived yet, not that everyone is dead.
        if (!isSinglePlayer && State is not (LevelState.End or LevelState.None)
            && roster is { Count: > 0 } r && !r.HasAnyoneInTeam(Team.None))
            EndGame(0, -1);
    }

    public virtual void StartNewWave()
    {
        zombieSpawnTimer = 0f;
        nextProgressReport = Time.Now + ProgressReportInterval;
        spawnedZombies = 0;
        deadZombies = 0;
        currentWave = currentWave + 1;
        targetZombies = ZombieCount(currentWave);
        healthpackZombie = Rng.Range((int)MathF.Floor(0.5f * targetZombies), targetZombies);
        State = LevelState.PlayingWave;
        CloseShop();
        UpdateButtons();
        if (isSinglePlayer) UpdateMaxWave(currentWave);
        else network?.SetServiceRoomProperty("wave", currentWave);
        ShowWaveBanner(currentWave);
        Log.Info($"Wave {currentWave}: {targetZombies} zombies");
    }

    public override void StartNewWaveClients()
    {
        ShowWaveBanner(currentWave);
        Log.Info($"Wave {currentWave} begins");
    }

    public override void BreakWaveClients()
    {
        base.BreakWaveClients();
        Log.Info($"Wave {currentWave} cleared; break");
    }

    protected override void OnStartGameForMode() => ShowWaveBanner(currentWave);

    protected override void ShowWaveBanner(int waveNumber) => wave?.Show(waveNumber);

    public void UpdateMaxWave(int waveNumber)
    {
        if (waveNumber > PlayerPrefs.GetInt(Strings.MaxWave, 1)) PlayerPrefs.SetInt(Strings.MaxWave, waveNumber);
    }

    /// <summary>Called by a zombie when it is killed, on the participant that killed it (the master, or the single player).</summary>
    public override void OnZombieDeath(System.Numerics.Vector3 position)
    {
        if (!IsMasterClient()) return;
        deadZombies = deadZombies + 1;
        if (deadZombies == healthpackZombie) InstantiateFirstAidKit(position);
        if (isSinglePlayer) deadZombiesByMe += 1;
        CheckWaveEnd();
    }

    /// <summary>
    /// A zombie the master removed without a kill (it strayed too far from the master's player). It still counts
    /// toward the wave's target, with credit to nobody, so the wave can end.
    /// </summary>
    public override void OnZombieRemoved()
    {
        if (!IsMasterClient()) return;
        deadZombies = deadZombies + 1;
        CheckWaveEnd();
    }

    private void CheckWaveEnd()
    {
        if (deadZombies < targetZombies || State != LevelState.PlayingWave || !IsMasterClient() || breakRoutine != null) return;
        breakRoutine = StartRoutine(StartBreakBetweenWavesDelayed(BreakDelayAfterLastKill));
    }

    public IEnumerator StartBreakBetweenWavesDelayed(float delay)
    {
        yield return Wait.Seconds(delay);
        breakRoutine = null;
        // The match may have ended meanwhile (the last kill and the player's death together): stay ended. The master
        // role may have moved on too: then the new master calls the break, not this participant.
        if (State == LevelState.PlayingWave && IsMasterClient()) StartBreakBetweenWaves();
    }

    public void StartBreakBetweenWaves()
    {
        SetStateEnd(isSinglePlayer ? SinglePlayerBreak : Constants.BetweenWavesTimeout);
        State = LevelState.BetweenWaves;
        Log.Info($"Wave {currentWave} cleared; break");
        betweenWavesTimerMultiplier = 0f;
        if (!isSinglePlayer) session.SendToOthers("WaveBreak");
        TransferToShopAccount(true);
        UpdateButtons();
        StartRoutine(LoadInterstitialAfter(2f));
    }

    /// <summary>A kill credited to this player by the master's "ScoreUpdate".</summary>
    public void IncrementKilledZombies() => deadZombiesByMe += 1;

    /// <summary>Holding fast-forward runs the break eleven times as fast (alone only).</summary>
    public void ToggleFastBreak(bool isOn) => betweenWavesTimerMultiplier = isOn ? FastBreakMultiplier : 0f;
}
