using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>
/// The local player's side of the match manager: the avatar, spawn choice, death, respawn and the three
/// revives, health packs and the grenade offer. Scoring, controls and adverts sit in their own files.
/// </summary>
public partial class LevelManager
{
    public const string FpsOnlinePrefab = "FpsOnline";
    public const string WalkieTalkiePrefab = "WalkieTalkie";
    public const string FirstAidKitPrefab = "FirstAidKit";
    public const float SpawnJitter = 0.25f;

    public PlayerState playerState;
    public float playerStateEnd;
    public SceneObject? player;
    public FPSPlayer? fpsPlayer;
    public IPlayerWeapons? playerWeapons;
    public string playerName = "";
    public int coins;
    public int earnedMoney;
    public int totalScore;
    public int experiencePoints;
    public int healthPacks;
    public int instantRevives;
    public bool isRewardAdAvailable;
    public float lastAdShowTime;
    public bool needRest;
    public bool showGrenade;
    public bool isPlayerInRepairArea;
    public bool isRepairing;
    /// <summary>Seconds since the last zombie spawn of the wave (kept in the base for every wave mode).</summary>
    public float zombieSpawnTimer;
    /// <summary>The mode's barricades, found under "Barriers" (Survival only).</summary>
    public readonly List<BarrierManager> barrierManagers = new();

    private readonly List<Transform> rosterBodies = new();

    private MatchContext? matchContext;
    /// <summary>The level's match context, looked up once.</summary>
    protected internal MatchContext match => matchContext ??= MatchContext.Of(World);
    protected IPlayerRoster roster => match.Roster;
    protected IMatchNetwork? network => match.Network;
    protected IAdvertService adverts => match.Adverts;

    /// <summary>Online: creates this participant's networked avatar at a random spawn point.</summary>
    public virtual void InstantiateFPSOnline()
    {
        if (isSinglePlayer) return;
        watchCam?.SetActive(false);
        if (playerSpawnPoints.Count > 0) playerSpawnPoint = playerSpawnPoints[Rng.Range(0, playerSpawnPoints.Count)];
        var at = playerSpawnPoint != null ? GroundedSpawnPosition(playerSpawnPoint.Position) : Vector3.Zero;
        playerName = session.LocalName;
        var net = network;
        if (net == null)
        {
            Log.Warning("No network objects service: the online avatar cannot be created.");
            return;
        }
        player = net.Instantiate(FpsOnlinePrefab, at, Quaternion.Identity);
        Log.Info($"Avatar made at {playerSpawnPoint?.SceneObject.Name ?? "the origin"}");
        net.Instantiate(WalkieTalkiePrefab, Vector3.Zero, Quaternion.Identity);
        TakePlayerComponents();
        UpdateButtons();
        roster?.SetOutfit(session.LocalActor, PlayerPrefs.GetInt(Strings.SelectedOutfit, 0));
        roster?.SetFlag(session.LocalActor, PlayerPrefs.GetInt(Strings.Flag, 0));
    }

    /// <summary>The avatar's player component and weapon inventory.</summary>
    protected void TakePlayerComponents()
    {
        if (player == null) return;
        fpsPlayer = player.GetComponentInChildren<FPSPlayer>(includeInactive: true);
        playerWeapons = player.GetComponentInChildren<IPlayerWeapons>(includeInactive: true);
        if (fpsPlayer != null && playerWeapons != null) fpsPlayer.weapons ??= playerWeapons;
    }

    /// <summary>The floor under a point (a ray from one unit above), jittered so players never stack exactly.</summary>
    public Vector3 GroundedSpawnPosition(Vector3 point)
    {
        var physics = match.Physics;
        if (physics.Raycast(point + Vector3.UnitY, -Vector3.UnitY, 1025f, Layers.Everything, out var hit, out _))
            return hit + new Vector3(Rng.Range(-SpawnJitter, SpawnJitter), 0f, Rng.Range(-SpawnJitter, SpawnJitter));
        return point;
    }

    /// <summary>Online spawn: a random point of the team's list, or (unless random) the least crowded one.</summary>
    public void Spawn(bool isRandom)
    {
        int self = session.LocalActor;
        Team team = roster?.GetTeam(self) ?? Team.None;
        var candidates = gameMode == GameMode.Survival || team == Team.None ? playerSpawnPoints
            : team == Team.Red ? redSpawnPoints : blueSpawnPoints;
        if (candidates.Count == 0) candidates = playerSpawnPoints;
        if (candidates.Count == 0) return;
        playerSpawnPoint = candidates[Rng.Range(0, candidates.Count)];
        if (!isRandom) playerSpawnPoint = LeastCrowded(candidates);

        PlaceRigAt(GroundedSpawnPosition(playerSpawnPoint.Position), playerSpawnPoint.Rotation);
        roster?.SetAlive(self, true);
        roster?.SetInvulnerabality(self, true);
        playerState = PlayerState.Invulnerable;
        playerStateEnd = now + Constants.VulnerabilityTimeout;
    }

    /// <summary>The first candidate with the smallest crowding, the sum of 1/√(distance + r) over the roster, r in [0, 16].</summary>
    public Transform LeastCrowded(List<Transform> candidates)
    {
        rosterBodies.Clear();
        roster?.CopyBodies(rosterBodies);
        Transform best = candidates[0];
        float bestCrowding = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            float crowding = 0f;
            var p = candidates[i].Position;
            for (int j = 0; j < rosterBodies.Count; j++)
                crowding += 1f / MathF.Sqrt(Vector3.Distance(p, rosterBodies[j].Position) + Rng.Range(0f, 16f));
            if (crowding < bestCrowding)
            {
                bestCrowding = crowding;
                best = candidates[i];
            }
        }
        return best;
    }

    private void PlaceRigAt(Vector3 position, Quaternion rotation)
    {
        if (player != null) player.Transform.Position = position;
        if (fpsPlayer == null) return;
        var rig = fpsPlayer.Transform.Parent;
        if (rig != null) rig.LocalPosition = Vector3.Zero;
        float half = (fpsPlayer.body?.CapsuleHeight ?? 0f) * 0.5f;
        fpsPlayer.Transform.LocalPosition = new Vector3(0f, half, 0f);
        fpsPlayer.Transform.Rotation = rotation;
        fpsPlayer.body?.CorrectLook();
    }

    /// <summary>Where the player component's death fade leads: the end alone, the respawn wait online.</summary>
    public virtual void OnDeathFadeComplete()
    {
        if (isSinglePlayer) EndGame(0, -1);
        else StartRespawn();
    }

    public void StartRespawn()
    {
        if (State == LevelState.End) return;
        Log.Info("Down: watching the match until the way back");
        playerState = PlayerState.Dead;
        playerStateEnd = now + Constants.RespawnTimeout;
        fpsPlayer?.RemoveFade();
        ShowWatchCamera();
        UpdateButtons();
        fpsPlayer?.ToggleCams(false);
        if (gameMode != GameMode.Survival) HidePlayerModel();
        StartRoutine(LoadAdvertsAfterDeath());
    }

    private IEnumerator LoadAdvertsAfterDeath()
    {
        yield return Wait.Seconds(2f);
        adverts?.LoadInterstitial(false);
        adverts?.LoadRewarded();
    }

    /// <summary>Online revive: back where the body fell (Survival) or at a fresh spawn point (competitive, always paid).</summary>
    public void RevivePlayer(bool isPaidRevive)
    {
        Log.Info(isPaidRevive ? "Revived at once" : "Back in the match");
        roster?.SetAlive(session.LocalActor, true);
        playerState = PlayerState.Alive;
        if (gameMode == GameMode.Survival)
        {
            if (player != null) player.Transform.Position += Vector3.UnitY;
        }
        else
        {
            Spawn(false);
            State = LevelState.PlayingWave;
            isPaidRevive = true;
        }
        fpsPlayer?.Revive(isPaidRevive);
        watchCam?.SetActive(false);
        ShowPlayerModel();
        fpsPlayer?.ToggleCams(true);
        UpdateButtons();
        if (player != null) network?.SendThroughViewToOthers(player, "ToggleBody", true, player.Transform.Position);
    }

    /// <summary>The delayed revive of "SPAWN": only for a player still down (a second press, or the match's end, leaves him be).</summary>
    public void ReviveLate() { if (playerState == PlayerState.Dead) RevivePlayer(false); }

    public void UseInstantRevive()
    {
        if (instantRevives <= 0) return;
        instantRevives -= 1;
        PlayerPrefs.SetInt(Strings.InstaRevive, instantRevives);
        RevivePlayer(true);
    }

    /// <summary>Alone, from the end screen: back into the wave at the spawn point farthest from the zombies.</summary>
    public void RevivePlayerSingle()
    {
        fpsPlayer?.RemoveFade();
        State = LevelState.PlayingWave;
        fpsPlayer?.Revive(false);
        Time.TimeScale = 1f;

        var zombies = SceneObject.FindObjectsWithTag(Tags.Zombie);
        float best = 0f;
        for (int i = 0; i < playerSpawnPoints.Count; i++)
        {
            float sum = 0f;
            var p = playerSpawnPoints[i].Position;
            for (int j = 0; j < zombies.Count; j++) sum += Vector3.Distance(p, zombies[j].Transform.Position);
            if (sum > best)
            {
                best = sum;
                playerSpawnPoint = playerSpawnPoints[i];
            }
        }
        var firstPerson = player?.Transform.Find("FPS/Player");
        if (firstPerson != null && playerSpawnPoint != null)
            firstPerson.SetPositionAndRotation(playerSpawnPoint.Position, playerSpawnPoint.Rotation);
        fpsPlayer?.body?.CorrectLook();
        ShowPlayerModel();
        fpsPlayer?.ToggleCams(true);
        UpdateButtons();
    }

    protected virtual void HidePlayerModel()
    {
        if (player != null && player.Transform.ChildCount > 0) player.Transform.GetChild(0).SceneObject.SetActive(false);
    }

    protected virtual void ShowPlayerModel()
    {
        if (player != null && player.Transform.ChildCount > 0) player.Transform.GetChild(0).SceneObject.SetActive(true);
    }

    // ---- health packs and the grenade ----

    public void UseHealthPack()
    {
        if (healthPacks <= 0 || fpsPlayer == null) return;
        healthPacks -= 1;
        PlayerPrefs.SetInt(Strings.HealthPack, healthPacks);
        fpsPlayer.HealPlayer(Constants.FirstAidKitButtonHeal, Constants.FirstAidKitButtonHeal);
        CheckHealthPackButton();
    }

    /// <summary>The grenade offer: freezes the wave and asks for a rewarded advert.</summary>
    public void UseGerenade()
    {
        adverts?.LoadRewarded();
        showGrenade = true;
        Time.TimeScale = 0f;
        HideButtons();
    }

    protected internal void CloseGrenadeOffer()
    {
        showGrenade = false;
        Time.TimeScale = 1f;
        UpdateButtons();
    }

    /// <summary>Kills every living zombie within 30 units on about the player's floor, as by head hits.</summary>
    public void DamageGerenageToZombies()
    {
        if (fpsPlayer == null) return;
        var from = fpsPlayer.Transform.Position;
        var zombies = SceneObject.FindObjectsWithTag(Tags.Zombie);
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i].GetComponent<ISurvivalZombie>();
            if (z == null) continue;
            var p = zombies[i].Transform.Position;
            if (MathF.Abs(p.Y - from.Y) - 1.3f < 0.5f && Vector3.Distance(p, from) < 30f && z.health > 0f) z.KillByHeadHit();
        }
    }

    public void InstantiateFirstAidKit(Vector3 position)
    {
        var at = position + Vector3.UnitY;
        if (!isSinglePlayer)
        {
            network?.Instantiate(FirstAidKitPrefab, at, Quaternion.Identity);
            return;
        }
        if (World.Prefabs.Contains(FirstAidKitPrefab)) World.Prefabs.Instantiate(FirstAidKitPrefab, at, Quaternion.Identity);
        else FirstAidKitManager.Build(at);
    }

    protected virtual IEnumerator LoadInterstitialAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        adverts?.LoadInterstitial(true);
    }
}
