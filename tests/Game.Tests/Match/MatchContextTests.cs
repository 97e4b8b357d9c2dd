/*
 * Pins down how a level's MatchContext is built, checked and looked up. A level whose context
 * lacks a required service must fail while it is built, a complete level must expose the game's
 * own services, and a component with no context must throw. Contexts belong to a world, so the
 * tests look them up through the world they created.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Tests.Levels;

namespace Holdout.Game.Tests.Match;

public sealed class MatchContextTests
{
    /// <summary>
    /// Each row pairs the wording expected in the error message with a function that copies a valid
    /// context and sets that one service to null. A new required service needs a row here with the
    /// same wording as its message.
    /// </summary>
    public static IEnumerable<object[]> RequiredServices() => new[]
    {
        new object[] { "roster", (Func<MatchContext, MatchContext>)(c => c with { Roster = null! }) },
        new object[] { "physics", (Func<MatchContext, MatchContext>)(c => c with { Physics = null! }) },
        new object[] { "advert service", (Func<MatchContext, MatchContext>)(c => c with { Adverts = null! }) },
        new object[] { "team lookup", (Func<MatchContext, MatchContext>)(c => c with { Teams = null! }) },
        new object[] { "zombie match", (Func<MatchContext, MatchContext>)(c => c with { ZombieMatch = null! }) },
        new object[] { "zombie roster", (Func<MatchContext, MatchContext>)(c => c with { ZombieRoster = null! }) },
        new object[] { "weapon catalogue", (Func<MatchContext, MatchContext>)(c => c with { Catalogue = null! }) },
        new object[] { "weapon camera lookup", (Func<MatchContext, MatchContext>)(c => c with { WeaponCamera = null! }) },
    };

    [Theory]
    [MemberData(nameof(RequiredServices))]
    public void A_level_scene_missing_a_required_service_fails_its_build_naming_it_and_nothing_of_it_wakes(string service, Func<MatchContext, MatchContext> drop)
    {
        using var h = new HeadlessWorld();
        GameScenes.RegisterAll(h.World);
        h.World.Prefs.SetInt(Strings.GameMode, (int)GameMode.Survival);
        // Builds the real level 0 but passes its context through drop, so the missing service is
        // the only difference from a working level.
        h.World.Scenes.Register("broken level", _ => LevelScenes.BuildScene(World.Current, LevelCatalog.Load(0), s => drop(LevelScenes.ForLevel(s))));

        // Load and Step are both inside the check, so the exception counts whichever of them
        // raises it.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            h.World.Scenes.Load("broken level");
            h.Step();
        });

        Assert.Equal($"The level's match context has no {service}: the level scene cannot be built without it.", e.Message);
        Assert.Null(MatchContext.Find(h.World));
        // Inactive objects are searched too, so a loader that was created but not yet woken would
        // also fail the test.
        Assert.Null(SceneObject.FindObjectOfType<ManagerLoader>(includeInactive: true));
        Assert.Null(LevelManager.instance);
    }

    [Fact]
    public void The_built_level_holds_the_games_services_its_session_roster_and_online_its_network()
    {
        foreach (bool single in new[] { true, false })
        {
            using var t = new LevelTestWorld();
            // The preference is set before Load so that the level is built for that mode, and each
            // pass uses a fresh world so nothing carries over.
            t.World.Prefs.SetInt(Strings.IsSinglePlayer, single ? 1 : 0);
            t.Load(0);
            var context = MatchContext.Of(t.World);
            Assert.Same(PlayerManager.me, context.Roster);
            Assert.IsType<EnginePhysics>(context.Physics);
            Assert.IsType<AdManagerAdverts>(context.Adverts);
            Assert.NotNull(context.ZombieNetwork);
            Assert.IsType<MatchAudio>(context.Audio);
            // Offline play has no network in its context, while ZombieNetwork above is required in
            // both modes.
            if (single) Assert.Null(context.Network);
            else Assert.Same(NetworkManager.me, context.Network);
        }
    }

    [Fact]
    public void A_match_component_outside_any_level_says_so_instead_of_falling_back()
    {
        using var h = new HeadlessWorld();
        var window = new SceneObject("Window");
        var barrier = window.AddComponent<BarrierManager>();
        barrier.barriers.Add(new SceneObject("Plank", window.Transform));
        barrier.barriers.Add(new SceneObject("Plank", window.Transform));
        // Stepping without a context is harmless here; the error is expected only when
        // RemoveBarrier needs one.
        h.Step();

        var e = Assert.Throws<InvalidOperationException>(barrier.RemoveBarrier);
        Assert.Contains("No match context in this world", e.Message);
    }

    [Fact]
    public void Each_world_sees_its_own_level_context()
    {
        using var a = new HeadlessWorld();
        using var b = new HeadlessWorld();
        var ra = new TestRoster();
        var rb = new TestRoster();
        // Both worlds stay alive together and get different rosters, so a context held in one
        // shared slot would return the second roster for both.
        TestMatchContext.Install(a.World, roster: ra);
        TestMatchContext.Install(b.World, roster: rb);
        Assert.Same(ra, MatchContext.Of(a.World).Roster);
        Assert.Same(rb, MatchContext.Of(b.World).Roster);
    }
}
