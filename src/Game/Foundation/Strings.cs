/*
 * Gathers the names and texts that separate pieces of the game must spell identically, so that a
 * scene, preference or animation is looked up by one shared constant. The lists are static fields,
 * built once in the order they are written. DesktopHints is computed from Hints by DesktopForms
 * during that step, which is why Hints has to stand above it. ModeScene leads from a GameMode to
 * one of the mode scene names declared here.
 */
namespace Holdout.Game.Foundation;

/// <summary>Scene names, preference keys, tags, animation names and the game's text tables.</summary>
public static class Strings
{
    // Scenes
    public const string LevelToBeLoaded = "LevelToBeLoaded";
    public const string MenuLevel = "menu";
    public const string LoadingLevel = "loading";
    public const string AsyncLevel = "level";
    public const string CustomizeLevel = "customize";
    /// <summary>
    /// ModeScene pairs these names with GameMode values by name, so their order here is free:
    /// capture the flag stands second although its enum value is 3. A new mode needs a constant
    /// here and an arm there, or ModeScene returns null for it.
    /// </summary>
    public const string ModeSurvival = "mode_survival";
    public const string ModeCaptureTheFlag = "mode_capture_the_flag";
    public const string ModeDeathmatch = "mode_deathmatch";
    public const string ModeTeamDeathmatch = "mode_team_deathmatch";
    public const string ModeHostageRescue = "mode_hostage_rescue";
    public const string ModeZombieInfection = "mode_zombie_infection";

    // Player profile preference keys
    public const string EquippedPrimaryShopIndex = "EquippedPrimaryShopIndex";
    public const string EquippedPrimaryWeaponsIndex = "EquippedPrimaryWeaponsIndex";
    public const string EquippedSecondaryShopIndex = "EquippedSecondaryShopIndex";
    public const string EquippedSecondaryWeaponsIndex = "EquippedSecondaryWeaponsIndex";
    public const string Coins = "Coins";
    public const string ExperiencePoints = "ExperiencePoints";
    public const string IsSinglePlayer = "IsSinglePlayer";
    /// <summary>
    /// Inside this class the simple name GameMode means this string wherever an expression is
    /// expected, so the arms of ModeScene write Foundation.GameMode to reach the enum. The
    /// parameter type there needs no prefix, because only types are considered in that position.
    /// </summary>
    public const string GameMode = "GameMode";
    public const string InstaRevive = "InstaRevive";
    public const string HealthPack = "HealthPack";
    public const string MaxWave = "MaxWave";
    public const string StartMaxWave = "StartMaxWave";
    public const string SelectedOutfit = "SelectedOutfit";
    public const string Flag = "Flag";
    public const string LastNotification = "LastNotification";
    public const string PlayerName = "PlayerName";

    // Option preference keys
    public const string IsSoundOn = "IsSoundOn";
    public const string IsMusicOn = "IsMusicOn";
    public const string IsJoystickOn = "IsJoystickOn";
    public const string Sensitivity = "Sensitivity";
    /// <summary>
    /// GraphicsQuality.Stored reads this as an int and, when nothing is saved, uses the machine's
    /// default: LOW for a software renderer, otherwise Constants.DefaultGraphicsSetting.
    /// </summary>
    public const string GraphicsSetting = "GraphicsSetting";
    public const string ShowFps = "ShowFps";
    public const string FrameRateLimit = "FrameRateLimit";
    /// <summary>
    /// These five share their names with the properties in Constants but are only preference keys;
    /// the button numbers in use live in ControllerBindings.
    /// </summary>
    public const string JKeyFire = "JKeyFire";
    public const string JKeyReload = "JKeyReload";
    public const string JKeySwitch = "JKeySwitch";
    public const string JKeyEscape = "JKeyEscape";
    public const string JKeyRepair = "JKeyRepair";

    // Notification identifiers
    public const string NotificationOneDay = "NotificationOneDay";
    public const string NotificationThreeDays = "NotificationThreeDays";
    public const string NotificationOneWeek = "NotificationOneWeek";
    public const string NotificationTwoWeeks = "NotificationTwoWeeks";
    public const string NotificationOneMonth = "NotificationOneMonth";

    // Zombie animation
    public const string ZombieRipoffParam = "ripoff";
    public const string ZombieAttackParam = "attack";
    public const string ZombieStateParam = "state";
    public const string ZombieDeathParam = "death";
    public const string ZombieReactionParam = "reaction";
    public const string ZombieAttackClip = "zombie_attack_2";
    public const string ZombieBaseLayer = "Base Layer";

    /// <summary>Outfit names by index; the soldier's outfit materials add index 11, the infected look.</summary>
    public static readonly IReadOnlyList<string> Outfits = new[]
    {
        "OutfitDefault", "OutfitBlue", "OutfitBlueDigital", "OutfitBlueUrban", "OutfitDigital", "OutfitGreen",
        "OutfitGreenDark", "OutfitGreenDigital", "OutfitGreenLight", "OutfitRed", "OutfitUrban",
    };

    /// <summary>Names of the networked regular zombie models.</summary>
    public static readonly IReadOnlyList<string> ZombieNames = new[]
    {
        "ZombieDerrick", "ZombieFuz", "ZombieGirlScout", "ZombieGirlZombie", "ZombieJill",
        "ZombieMortimer", "ZombieRockstar", "ZombieSurvivor", "ZombieYaku", "ZombieZombie",
    };

    /// <summary>
    /// Separate from ZombieNames, with no name in both, so an index into one list means nothing in
    /// the other.
    /// </summary>
    public static readonly IReadOnlyList<string> BossZombieNames = new[] { "ZombieAlien", "ZombieMutant" };

    public static readonly IReadOnlyList<string> NotificationTitles = new[]
    {
        "Zombies missed your bullets!",
        "Zombies overran the city! We need you!",
        "Walking deads invaded the city!",
        "Zombie plague wiped out your friends!",
        "Join your friends making a last stand!",
        "Zombies are rising! Gear up and fight!",
        "Fight against zombies is still going on!",
        "Your beloved city is in ruins!",
        "Your friends are under attack!",
        "Get yourself together and start killing!",
    };

    /// <summary>Shown one at a time while a level loads.</summary>
    public static readonly IReadOnlyList<string> Hints = new[]
    {
        "Watch a video to revive",
        "Don't forget to buy ammo!",
        "Repair barriers to earn credits",
        "Watch a video to earn free credits",
        "Repair barriers to keep zombies out",
        "Disable audio for better performance",
        "Press >> button to fast forward breaks",
        "Zombies get more powerful on each wave",
        "You can set look sensitivity from options",
        "Use a joystick for better gaming experience",
        "Check your connection quality for Co-op Play",
        "Upgrade your weapons to kill powerful zombies",
        "Shoot zombies in the head to kill them faster",
        "Kill zombies in the air to get double credits",
        "Switch to your weapon when you are out of ammo",
        "Lower graphics settings for better performance",
        "Check updates frequently to get new game modes",
        "You can't join waves higher than your XP level",
    };

    /// <summary>
    /// The hints as a keyboard player reads them, in the order of <see cref="Hints"/>: the ones that name an
    /// on-screen button or a phone's controller name the key instead.
    /// </summary>
    public static readonly IReadOnlyList<string> DesktopHints = DesktopForms(Hints);

    /// <summary>
    /// Runs while the class's static fields are being set up. If Hints were declared below
    /// DesktopHints it would still be null here, and reading its Count would make the whole class
    /// fail to initialise.
    /// </summary>
    private static string[] DesktopForms(IReadOnlyList<string> touch)
    {
        // A new array of the same length, so the touch texts stay as they are and index i means
        // the same hint in both lists.
        var desktop = new string[touch.Count];
        // Arms match the whole text exactly. Hint 6, "Press >> button to fast forward breaks",
        // becomes the "Hold F" line, and hint 9 the gamepad line; the others pass through the last
        // arm. Rewording either of those two in Hints without changing its arm here would silently
        // show the touch wording to keyboard players.
        for (int i = 0; i < desktop.Length; i++)
            desktop[i] = touch[i] switch
            {
                "Press >> button to fast forward breaks" => "Hold F to fast forward breaks",
                "Use a joystick for better gaming experience" => "Plug in a gamepad and turn it on in options",
                var same => same,
            };
        return desktop;
    }

    /// <summary>The scene name of a mode's manager, or null for an unknown mode.</summary>
    public static string? ModeScene(GameMode mode) => mode switch
    {
        Foundation.GameMode.Survival => ModeSurvival,
        Foundation.GameMode.Deathmatch => ModeDeathmatch,
        Foundation.GameMode.TeamDeathmatch => ModeTeamDeathmatch,
        Foundation.GameMode.CaptureTheFlag => ModeCaptureTheFlag,
        Foundation.GameMode.ZombieInfection => ModeZombieInfection,
        Foundation.GameMode.HostageRescue => ModeHostageRescue,
        _ => null,
    };
}
