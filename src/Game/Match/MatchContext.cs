using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Actors;
using Holdout.Game.Economy;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>
/// Everything one level's match talks to, made by the level's scene builder before any behaviour of the level
/// wakes and published for that world. Components ask <see cref="Of"/> once; nothing registers itself. A
/// required service that is missing (also when a copy made with <c>with</c> drops one) stops the build with a
/// message naming it. Tests build one with their fakes
/// (and copy it with <c>with</c> to swap one service).
/// </summary>
public sealed record MatchContext
{
    private static readonly WorldStatic<MatchContext> current = new();

    private readonly IPlayerRoster roster;
    private readonly IMatchPhysics physics;
    private readonly IAdvertService adverts;
    private readonly ITeamLookup teams;
    private readonly IZombieMatch zombieMatch;
    private readonly IZombieRoster zombieRoster;
    private readonly Func<WeaponAttributes> catalogue;
    private readonly Func<Camera?> weaponCamera;

    /// <summary>The room's roster (alone: the single player's entry).</summary>
    public IPlayerRoster Roster { get => roster; init => roster = Required(value, "roster"); }
    public IMatchPhysics Physics { get => physics; init => physics = Required(value, "physics"); }
    public IAdvertService Adverts { get => adverts; init => adverts = Required(value, "advert service"); }
    /// <summary>The sides for shots at soldier avatars.</summary>
    public ITeamLookup Teams { get => teams; init => teams = Required(value, "team lookup"); }
    /// <summary>Where zombies report deaths, strays and damage: the mode's manager.</summary>
    public IZombieMatch ZombieMatch { get => zombieMatch; init => zombieMatch = Required(value, "zombie match"); }
    /// <summary>Who zombies hunt.</summary>
    public IZombieRoster ZombieRoster { get => zombieRoster; init => zombieRoster = Required(value, "zombie roster"); }
    /// <summary>Loads the match's weapon catalogue (the saved one over the built-in), shared by the shop and the weapons.</summary>
    public Func<WeaponAttributes> Catalogue { get => catalogue; init => catalogue = Required(value, "weapon catalogue"); }
    /// <summary>The local player's weapon camera, which the slow-motion camera hides while it runs.</summary>
    public Func<Camera?> WeaponCamera { get => weaponCamera; init => weaponCamera = Required(value, "weapon camera lookup"); }

    /// <summary>Networked objects and calls through views; none in single play.</summary>
    public IMatchNetwork? Network { get; init; }
    /// <summary>The zombies' side of the session; with none a zombie plays alone.</summary>
    public IZombieNetwork? ZombieNetwork { get; init; }
    /// <summary>The match's named sounds; with none they are silent.</summary>
    public IMatchAudio? Audio { get; init; }

    /// <summary>Earliest game time at which a zombie headshot may start another slow-motion camera (all zombies share it).</summary>
    public float NextSlowMotion { get; set; }

    public MatchContext(IPlayerRoster? roster, IMatchPhysics? physics, IAdvertService? adverts, ITeamLookup? teams,
        IZombieMatch? zombieMatch, IZombieRoster? zombieRoster, Func<WeaponAttributes>? catalogue, Func<Camera?>? weaponCamera)
    {
        this.roster = Required(roster, "roster");
        this.physics = Required(physics, "physics");
        this.adverts = Required(adverts, "advert service");
        this.teams = Required(teams, "team lookup");
        this.zombieMatch = Required(zombieMatch, "zombie match");
        this.zombieRoster = Required(zombieRoster, "zombie roster");
        this.catalogue = Required(catalogue, "weapon catalogue");
        this.weaponCamera = Required(weaponCamera, "weapon camera lookup");
    }

    private static T Required<T>(T? service, string name) where T : class
        => service ?? throw new InvalidOperationException($"The level's match context has no {name}: the level scene cannot be built without it.");

    /// <summary>The game's own weapon catalogue.</summary>
    public static WeaponAttributes LoadGameCatalogue() => WeaponAttributes.Load(false, "");

    /// <summary>The game's own weapon camera: the local player's.</summary>
    public static Camera? LocalWeaponCamera() => FPSPlayer.me?.weaponCam;

    /// <summary>Publishes the context of the level being built in a world, replacing the previous level's.</summary>
    public static void Install(World world, MatchContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        current.Set(world, context);
    }

    /// <summary>The context of the world's level; a component outside any level has none, which is a build fault.</summary>
    public static MatchContext Of(World world)
        => current.Of(world) ?? throw new InvalidOperationException(
            "No match context in this world: a level scene installs one while it is built (LevelScenes.BuildScene), before its behaviours wake.");

    /// <summary>The world's context, or null outside a level (for code that also runs in the menus).</summary>
    public static MatchContext? Find(World world) => current.Of(world);
}
