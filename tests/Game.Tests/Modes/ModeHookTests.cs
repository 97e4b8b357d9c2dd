/*
 * Checks that a mode built on LevelManager can take zombie reports and close the shop by
 * overriding virtual methods alone. RulesMode stores what its hooks receive and answers the shop
 * question from a plain field, so a test drives the game side and then reads or flips those
 * fields. Scene objects are created without naming a world, so a context is installed in the world
 * just made before the mode is added to it.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Modes;

public sealed class ModeHookTests
{
    /// <summary>A mode that adds its rules only through the manager's hooks.</summary>
    private sealed class RulesMode : LevelManager
    {
        public readonly List<Vector3> deaths = new();
        public int removed;
        public bool barred;
        public override void OnZombieDeath(Vector3 position) => deaths.Add(position);
        public override void OnZombieRemoved() => removed++;
        protected internal override bool IsShopBarred() => barred;
    }

    [Fact]
    public void A_mode_takes_the_zombie_reports_and_bars_the_shop_through_its_hooks()
    {
        using var h = new HeadlessWorld();
        PlayerPrefs.SetInt(Strings.IsSinglePlayer, 1);
        var context = TestMatchContext.Install(h.World);
        var mode = new SceneObject("mode").AddComponent<RulesMode>();
        h.Step();

        context.ZombieMatch.OnZombieDeath(new Vector3(1, 0, 2));
        context.ZombieMatch.OnZombieRemoved();
        Assert.Equal(new Vector3(1, 0, 2), Assert.Single(mode.deaths));
        Assert.Equal(1, mode.removed);

        // Warm-up with a living player is a state in which the shop button is offered. Both calls
        // to UpdateButtons run in it, so the hook's answer is the one thing that differs, and the
        // reload button staying enabled shows that the bar reaches no further than the shop.
        mode.State = LevelState.WarmUp;
        mode.playerState = PlayerState.Alive;
        mode.UpdateButtons();
        Assert.True(mode.shopButton.enable);
        mode.barred = true;
        mode.UpdateButtons();
        Assert.False(mode.shopButton.enable);
        Assert.True(mode.reloadButton.enable);
    }

    [Fact]
    public void The_games_zombie_reports_go_to_the_worlds_own_mode()
    {
        using var a = new HeadlessWorld();
        TestMatchContext.Install(a.World);
        var first = new SceneObject("mode").AddComponent<RulesMode>();
        using var b = new HeadlessWorld();
        TestMatchContext.Install(b.World);
        var second = new SceneObject("mode").AddComponent<RulesMode>();

        // World b was made last, so a has to be made current again before the static Instance is
        // read. The expected pair (1, 0) fails both if the report lands in b and if it lands in
        // both worlds.
        a.World.MakeCurrent();
        MatchZombieReports.Instance.OnZombieRemoved();
        Assert.Equal((1, 0), (first.removed, second.removed));
    }
}
