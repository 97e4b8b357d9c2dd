using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Actors;
using Holdout.Game.Economy;
using Holdout.Game.Match;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Match;

/// <summary>
/// The match context of a test level in one line: the game's own services (an empty roster, no network, no
/// sounds) unless the test hands in its fakes.
/// </summary>
public static class TestMatchContext
{
    public static MatchContext Context(IPlayerRoster? roster = null, IMatchNetwork? network = null, IMatchAudio? audio = null,
        IAdvertService? adverts = null, IMatchPhysics? physics = null, ITeamLookup? teams = null, IZombieMatch? zombieMatch = null,
        IZombieRoster? zombieRoster = null, IZombieNetwork? zombieNetwork = null, Func<Camera?>? weaponCamera = null,
        Func<WeaponAttributes>? catalogue = null)
        => new(roster ?? new TestRoster(), physics ?? new EnginePhysics(), adverts ?? new AdManagerAdverts(), teams ?? new RosterTeams(),
            zombieMatch ?? MatchZombieReports.Instance, zombieRoster ?? new PlayerTargets(), catalogue ?? MatchContext.LoadGameCatalogue,
            weaponCamera ?? MatchContext.LocalWeaponCamera)
        {
            Network = network,
            ZombieNetwork = zombieNetwork,
            Audio = audio,
        };

    /// <summary>Builds the context and publishes it for the world.</summary>
    public static MatchContext Install(World world, IPlayerRoster? roster = null, IMatchNetwork? network = null, IMatchAudio? audio = null,
        IAdvertService? adverts = null, IMatchPhysics? physics = null, ITeamLookup? teams = null, IZombieMatch? zombieMatch = null,
        IZombieRoster? zombieRoster = null, IZombieNetwork? zombieNetwork = null, Func<Camera?>? weaponCamera = null,
        Func<WeaponAttributes>? catalogue = null)
    {
        var context = Context(roster, network, audio, adverts, physics, teams, zombieMatch, zombieRoster, zombieNetwork, weaponCamera, catalogue);
        MatchContext.Install(world, context);
        return context;
    }

    /// <summary>Swaps services of the world's installed context (a test changing one mid-way).</summary>
    public static void Replace(World world, Func<MatchContext, MatchContext> change)
        => MatchContext.Install(world, change(MatchContext.Of(world)));
}
