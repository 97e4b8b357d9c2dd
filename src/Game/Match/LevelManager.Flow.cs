using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Match;

public partial class LevelManager
{
    /// <summary>Seconds in the background before an online match gives up its connection.</summary>
    public float watchDogTimeout = Constants.WatchDogDisconnectionTimeout;
    private readonly WatchDog watchDog = new();

    /// <summary>First thing every mode does before its first frame.</summary>
    public void DoStartActions()
    {
        PlayerPrefs.SetIntIfMissing(Strings.MaxWave, 1);
        earnedMoney = 0;
        totalScore = 0;
        isPaused = false;
        isPlayerInRepairArea = false;
        isLeaving = false;
        TakeHudDisplays();

        watchPositions.Clear();
        var watch = SceneObject.Find("MultiplayerWatch");
        if (watch != null) foreach (var t in watch.Transform.Children) watchPositions.Add(t);
        playerSpawnPoints.Clear();
        redSpawnPoints.Clear();
        blueSpawnPoints.Clear();
        var spawns = SceneObject.Find("Player Spawn Points");
        if (spawns != null)
        {
            foreach (var t in spawns.Transform.Children)
            {
                playerSpawnPoints.Add(t);
                if (t.CompareTag(Tags.RedSpawn)) redSpawnPoints.Add(t);
                else blueSpawnPoints.Add(t);
            }
        }
        rescueZone = SceneObject.Find("HostageRescueZone");
        rescueZone?.SetActive(false);
        playerSpawnPoint = playerSpawnPoints.Count > 0 ? playerSpawnPoints[Rng.Range(0, playerSpawnPoints.Count)] : null;

        coins = CoinsAccount.Load();
        PlayerPrefs.SetIntIfMissing(Strings.ExperiencePoints, 0);
        experiencePoints = PlayerPrefs.GetInt(Strings.ExperiencePoints);
        healthPacks = PlayerPrefs.GetInt(Strings.HealthPack, 0);
        instantRevives = PlayerPrefs.GetInt(Strings.InstaRevive, 0);

        TakeShop();
        if (PlayerPrefs.GetInt(Strings.IsSoundOn, 1) == 0) AudioPause.Set(true);
        if (GraphicsQuality.Stored(World) == 0)
            SceneObject.Find("VolumeFog")?.SetActive(false);

        playerState = PlayerState.Invulnerable;
        State = isSinglePlayer ? LevelState.WarmUp : LevelState.None;
    }

    /// <summary>Online start: the room's creator becomes the master and warms up; everyone else waits for the state.</summary>
    public void DoMultiplayerActions()
    {
        if (!session.InRoom || !session.IsConnected)
        {
            Disconnect();
            return;
        }
        session.IsMessageQueueRunning = true;
        ShowWatchCamera();
        Time.TimeScale = 1f;
        if (session.IsServiceMasterClient)
        {
            InstantiateFPSOnline();
            State = LevelState.WarmUp;
            master = session.LocalActor;
            OnReceiveLevelSyncData();
        }
    }

    protected void ShowWatchCamera()
    {
        if (watchCam == null) return;
        watchCam.SetActive(true);
        if (watchPositions.Count == 0) return;
        // One entry's position and its own rotation: each watch point looks at the fight from where it stands,
        // another's rotation would often face away from the level.
        var at = watchPositions[Rng.Range(0, watchPositions.Count)];
        watchCam.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    public virtual void StartGame()
    {
        OnStartGameForMode();
        ResetOwnKillsAndDeaths();
        CloseShop();
        State = LevelState.PlayingWave;
        UpdateButtons();
    }

    /// <summary>Competitive modes spawn at a team point; Survival shows the wave banner.</summary>
    protected virtual void OnStartGameForMode() { }

    public virtual void StartNewWaveClients() => ShowWaveBanner(currentWave);

    public virtual void BreakWaveClients()
    {
        TransferToShopAccount(true);
        UpdateButtons();
        StartRoutine(LoadInterstitialAfter(2f));
    }

    public virtual void EndGame(byte winningTeamID, int winningPlayerID)
    {
        State = LevelState.End;
        playerState = PlayerState.End;
        if (winningTeamID != 0) winningTeam = (Team)winningTeamID;
        if (winningPlayerID != -1) winningPlayer = winningPlayerID;
        TransferToShopAccount(false);
        ClearGameLog();
        UpdateButtons();
        if (isSinglePlayer)
        {
            isRewardAdAvailable = false;
            RequestRewardedAdvert();
        }
        if (session.InRoom) session.SetRoomOpenAndVisible(false, false);
    }

    /// <summary>The pause menu. Alone it freezes game time; online games keep running.</summary>
    public void ToggleGame()
    {
        isPaused = !isPaused;
        UpdateButtons();
        if (isSinglePlayer) Time.TimeScale = isPaused ? 0f : 1f;
    }

    public void GoBackToMenu()
    {
        if (!isSinglePlayer)
        {
            if (IsMasterClient()) HandMasterRoleOn();
            // The connection stays: the menu reopens on this mode's room list.
            session.LeaveRoom();
        }
        isLeaving = true;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(Strings.MenuLevel);
    }

    /// <summary>The room or connection was lost while the player was not leaving.</summary>
    public void Disconnect()
    {
        if (IsAdvertShowing()) return;
        if (playerState != PlayerState.Disconnect) Log.Warning("The connection to the match is lost");
        UpdateButtons();
        HidePlayerModel();
        ShowWatchCamera();
        playerState = PlayerState.Disconnect;
    }

    public void OpenRoom()
    {
        if (session.InRoom && session.HasFreePlace) session.SetRoomOpenAndVisible(true, true);
    }

    public override void OnApplicationPause(bool paused) => PauseFunctions(paused);

    public override void OnApplicationQuit()
    {
        if (!IsAdvertShowing() && session.IsConnected) session.Disconnect();
        StopWatchDog();
    }

    /// <summary>The app went to the background (window minimised) or came back.</summary>
    public virtual void PauseFunctions(bool pause)
    {
        if (pause && PlayerPrefs.GetInt(Strings.IsSoundOn, 1) == 0) AudioPause.Set(true);
        if (!isSinglePlayer)
        {
            if (session.IsConnected)
            {
                if (pause)
                {
                    session.IsMessageQueueRunning = false;
                    StartWatchDog();
                }
                else
                {
                    session.IsMessageQueueRunning = true;
                    StopWatchDog();
                    SyncTime(-1);
                }
            }
            else GoBackToMenu();
        }
        if (!pause) ClearAdvertShowingFlag();
    }

    /// <summary>Disconnects a match left in the background too long; its work is posted to the main thread.</summary>
    private void StartWatchDog() => watchDog.Start(World, session, TimeSpan.FromSeconds(IsAdvertShowing() ? 10 : watchDogTimeout));

    private void StopWatchDog() => watchDog.Stop();

    internal bool WatchDogRunning => watchDog.Running;
}
