/*
 * Keeps the game's tuning numbers as compile-time constants, alongside a few members worked out at
 * run time. A const is copied into the code that uses it, so an assembly built against an old
 * value keeps it until it is rebuilt. The JKey properties store nothing themselves: they pass
 * reads and writes on to ControllerBindings for the current world. ZombieSpawnTimeout computes
 * from its own coefficients.
 */
namespace Holdout.Game.Foundation;

/// <summary>The game's fixed numbers. Times are seconds unless named otherwise; "score" is earned money and experience.</summary>
public static class Constants
{
    // Zombies
    public const float PlayerLocationCheckTimeout = 2.0f;
    public const float ZombieAttackTimeout = 1.0f;
    public const float ZombieBarrierDamageMin = 35.0f;
    public const float ZombieBarrierDamageMax = 40.0f;
    public const int MaxConcurrentZombies = 12;
    /// <summary>
    /// ZombieSpawnTimeout ramps between this value and ZombieSpawnTimeoutMax but reads neither, so
    /// moving an end means new coefficients there too. From 4.0 at wave 1 to 0.5 at wave 10 the
    /// slope is (0.5 - 4.0) / 9 = -0.3888889, and the intercept is 4.0 + 0.3888889 = 4.388889.
    /// </summary>
    public const float ZombieSpawnTimeoutMin = 0.5f;
    public const float ZombieSpawnTimeoutMax = 4.0f;
    public const float ZombieAutoKillDistance = 130.0f;
    public const float BarrierAttackDuration = 5.0f;
    public const int BossWave = 3;
    public const int BossZombieCount = 10;
    public const int BossHealthMultiplier = 10;

    // Match timing
    public const float WarmUpTimeout = 15.0f;
    public const float BetweenWavesTimeout = 60.0f;
    public const float BetweenWavesFast = 10.0f;
    public const float RespawnTimeout = 5.0f;
    public const float VulnerabilityTimeout = 6.0f;
    public const float DisconnectTimeout = 3.0f;
    public const float GameLogTimeout = 3.0f;
    public const float GameLogDeleteLineFrequency = 2.0f;
    public const int WatchDogDisconnectionTimeout = 60;
    /// <summary>
    /// The mode lengths from here down are whole minutes: 600 is 10 minutes, 720 is 12 and 900 is
    /// 15.
    /// </summary>
    public const float DeathmatchTimeout = 600.0f;
    public const float TeamDeathmatchTimeout = 600.0f;
    public const float CaptureTheFlagTimeout = 720.0f;
    public const float ZombieInfectionTimeout = 720.0f;
    public const float HostageRescueTimeout = 900.0f;

    // Score
    public const float KillScore = 2.0f;
    public const float BarrierRepairScore = 10.0f;
    public const float CharacterDamageScore = 0.032f;
    public const float DeathmatchWinScore = 400.0f;
    public const float TeamDeathmatchWinScore = 400.0f;
    public const float CaptureTheFlagCaptureScore = 200.0f;
    public const float CaptureTheFlagReturnScore = 50.0f;
    public const float HostageRescueScore = 350.0f;
    public const float InfectionScore = 50.0f;
    public const int CaptureTheFlagScoreLimit = 1;
    public const int HostageRescueScoreLimit = 1;

    // Barricades
    public const float RepairSpeed = 40.0f;
    public const float RepairReticleTimeout = 0.35f;

    // Health
    public const float FirstAidKitMinHeal = 20.0f;
    public const float FirstAidKitMaxHeal = 40.0f;
    public const float FirstAidKitButtonHeal = 60.0f;
    public const float FirstAidKitDisappearTimeout = 15.0f;
    public const float ReviveHealth = 40.0f;
    public const float PaidReviveHealth = 100.0f;

    // Damage per mode
    public const float DamageMultiplierSurvival = 1.0f;
    public const float DamageMultiplierDeathmatch = 0.5f;
    public const float DamageMultiplierTeamDeathmatch = 0.5f;
    public const float DamageMultiplierCaptureTheFlag = 0.5f;
    public const float DamageMultiplierZombieInfection = 0.4f;
    public const float DamageMultiplierHostageRescue = 0.5f;
    public const float InfectedSpeedMultiplier = 1.3f;

    // Economy and weapons
    public const int StartingCoins = 5000;
    public const int DefaultPrimaryWeapon = 8;
    public const int DefaultSecondaryWeapon = 12;
    public const int KnifeWeaponId = 15;
    public const int AdReward = 300;
    public const float MoneyTransferWaitTimeout = 1.0f;
    public const float MoneyTransferStayTimeout = 4.0f;
    public const float MoneyTransferFadeoutTimeout = 3.0f;

    // Hostage
    public const float HostageStopLimit = 6.0f;
    public const float HostageFollowLimit = 400.0f;

    // Rooms
    public const int SurvivalMaxPlayers = 4;
    public const int NewModesMaxPlayers = 12;
    public const float MinScrollSpeedMultiplier = 0.02f;

    // Ping
    public const int PingRecordInterval = 30;
    public const float MinPingDiffToSwitchMaster = 30.0f;

    // Options
    public const int DefaultGraphicsSetting = 1;
    /// <summary>
    /// Has to stay within the two limits below, 0.25 to 5.0.
    /// </summary>
    public const float DefaultSensitivitySetting = 3.5f;
    public const float MinSensitivitySetting = 0.25f;
    public const float MaxSensitivitySetting = 5.0f;

    // Adverts
    public const float NextInterstitialAdShowDelay = 180.0f;
    public const float MinInterstitialAdShowDelay = 60.0f;
    public const int RegularInterstitialAdInSecondsOnline = 240;
    public const int RegularInterstitialAdInSecondsOffline = 240;

    // Notifications
    public const int NotificationDelayOneDay = 86400;
    public const int NotificationDelayThreeDays = 259200;
    public const int NotificationDelayOneWeek = 604800;
    public const int NotificationDelayTwoWeeks = 1296000;
    public const int NotificationDelayOneMonth = 2592000;
    public const int NotificationOneDayReward = 300;
    public const int NotificationThreeDaysReward = 1000;
    public const int NotificationOneWeekReward = 4000;
    public const int NotificationTwoWeeksReward = 10000;
    public const int NotificationOneMonthReward = 20000;

    // Voice
    public const int MaxWalkieTalkieDuration = 3;

    // Controller button numbers of the current world; the options screen overwrites them with the player's choice.
    public static int JKeyFire { get => ControllerBindings.Current.fire; set => ControllerBindings.Writable.fire = value; }
    public static int JKeyReload { get => ControllerBindings.Current.reload; set => ControllerBindings.Writable.reload = value; }
    public static int JKeySwitch { get => ControllerBindings.Current.switchWeapon; set => ControllerBindings.Writable.switchWeapon = value; }
    public static int JKeyEscape { get => ControllerBindings.Current.escape; set => ControllerBindings.Writable.escape = value; }
    public static int JKeyRepair { get => ControllerBindings.Current.repair; set => ControllerBindings.Writable.repair = value; }

    /// <summary>Thresholds (ms) of the connection-quality icon.</summary>
    public static readonly IReadOnlyList<float> PingLimits = new float[] { 0f, 150f, 300f, 500f };

    /// <summary>Seconds between two zombie spawns in a wave: 4.0 at wave 1 falling to about 0.5 from wave 10 on.</summary>
    public static float ZombieSpawnTimeout(int wave)
    {
        // Only the upper end is capped. Wave 5 gives 4.388889 - 5 × 0.3888889, about 2.44 s; wave
        // 12 counts as 10, because uncapped it would come out negative, about -0.28 s. Wave 0
        // would give 4.388889.
        float w = Math.Min(wave, 10);
        // One rounding (fused), as the tuned values were measured: wave 10 gives 0.49999988, not 0.5.
        return MathF.FusedMultiplyAdd(w, -0.3888889f, 4.388889f);
    }
}
