/*
 * Fires real shots and knife swings at targets placed in front of a test player, then checks what
 * each target recorded. xUnit builds the class anew for each test, so the constructor gives every
 * test its own settled PlayerHarness, and Dispose takes it down. Most tests place targets with
 * Ahead, call ShootOnce and read the targets' hits lists; the knife test works the mouse button
 * itself. RecordingAvatar and TestTeams, at the end, stand in for an enemy soldier and the match
 * roster.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Actors;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Player;
using Holdout.Game.Player.Kit;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Player;

public sealed class ShotHitTests : IDisposable
{
    private readonly PlayerHarness x = new();

    public ShotHitTests() => x.Settle();

    public void Dispose() => x.Dispose();

    /// <summary>One shot of a steady single-shot weapon straight ahead.</summary>
    private WeaponBehavior ShootOnce(Action<WeaponBehavior>? tune = null)
    {
        var w = x.Steady(x.Hand);
        w.semiAuto = true;
        w.burstFire = false;
        w.projectileCount = 1;
        // Runs after the single-shot defaults, so a caller can override them, as the shotgun test
        // does with projectileCount.
        tune?.Invoke(w);
        x.Run(0.3f);
        int before = w.bulletsLeft;
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Step();
        // Proves that a shot really left the weapon, so an empty hits list in a test means a miss
        // and not a dead trigger. It is one round per shot, even with eight pellets.
        Assert.Equal(before - 1, w.bulletsLeft);
        return w;
    }

    /// <summary>
    /// Forward is -Z and the height is the player's eye, so Ahead(20f) is (0, eye, -20), right on
    /// the line of fire.
    /// </summary>
    private Vector3 Ahead(float distance) => new(0f, x.Eye, -distance);

    [Fact]
    public void Catalogue_damage_is_truncated_and_a_hit_at_forty_percent_of_a_flat_curve_deals_it_whole()
    {
        var wa = new WeaponAttribute
        {
            DamageUpgradeInfo = new DamageUpgradeInfo { DamageUpgrades = new[] { new UpgradeLevel(35.9f, 0f) } },
            ClipSizeUpgradeInfo = new ClipSizeUpgradeInfo { ClipSizeUpgrades = new[] { new UpgradeLevel(30f, 0f) } },
            RangeUpgradeInfo = new RangeUpgradeInfo { RangeUpgrades = new[] { new UpgradeLevel(50f, 0f) } },
        };
        PlayerWeapons.ModifyWeapon(wa, x.Hand);
        // 20 of a range of 50 is the forty percent in the test's name; the flat curve leaves the
        // damage whole there.
        var z = x.Zombie("Z", Ahead(20f));
        ShootOnce(w => w.rangeCurve = RangeCurve.Flat());
        // 35.9 becomes 35, where rounding would have given 36.
        Assert.Equal(35, x.Hand.damage);
        Assert.Single(z.hits);
        Assert.Equal(35f, z.hits[0].damage, 3);
    }

    [Theory]
    [InlineData(10f, 30f)]
    [InlineData(40f, 30f)]
    [InlineData(70f, 22.5f)]
    [InlineData(90f, 17.5f)]
    [InlineData(100f, 0f)]
    [InlineData(120f, 0f)]
    public void Damage_falls_along_the_range_curve_and_ends_at_the_range(float distance, float expected)
    {
        var w = x.Hand;
        w.damage = 30;
        w.range = 100f;
        // Points are (share of the range, share of the damage), joined by straight lines. At 70 of
        // 100 the share is halfway between 0.4 and 1, so 0.75 × 30 = 22.5; at 90 it is 0.5833 × 30
        // = 17.5. At exactly 100 the result is 0 and not 15, so the range itself is already out of
        // reach.
        w.rangeCurve = new RangeCurve((0f, 1f), (0.4f, 1f), (1f, 0.5f));
        Assert.Equal(expected, w.DamageAt(distance), 3);
    }

    [Fact]
    public void A_far_hit_deals_the_curve_share_and_one_past_the_range_reaches_nothing()
    {
        var near = x.Zombie("Near", Ahead(70f));
        ShootOnce(w => { w.damage = 30; w.range = 100f; w.rangeCurve = new RangeCurve((0f, 1f), (0.4f, 1f), (1f, 0.5f)); });
        // One decimal is enough here: on this slope damage changes by 0.25 per unit of distance,
        // so a hit on a body's near face differs slightly from one at exactly 70.
        Assert.Equal(22.5f, near.hits[0].damage, 1);
        // Shots pierce, so the near zombie has to be gone before the far one is tested alone.
        near.SceneObject.Destroy();
        x.Step();
        var far = x.Zombie("Far", Ahead(110f));
        // Nothing is tuned this time: the test counts on the range of 100 from the first shot
        // still being set on the same weapon.
        ShootOnce();
        Assert.Empty(far.hits);
    }

    [Fact]
    public void A_shot_pierces_two_zombies_in_line_nearest_first()
    {
        var first = x.Zombie("First", Ahead(8f));
        var second = x.Zombie("Second", Ahead(14f));
        var order = new List<string>();
        ShootOnce(w => { w.damage = 20; w.range = 60f; w.rangeCurve = RangeCurve.Flat(); });
        Assert.Single(first.hits);
        Assert.Single(second.hits);
        // Z falls with distance, so the greater Z is the nearer hit, about -8 against -14.
        Assert.True(first.hits[0].hitPoint.Z > second.hits[0].hitPoint.Z, "the nearer zombie is struck first");
        Assert.Equal((20f, 20f), (first.hits[0].damage, second.hits[0].damage));
        Assert.Equal(x.rig.SceneObject.Transform, first.hits[0].whoHit);
    }

    [Fact]
    public void A_shot_through_two_body_parts_of_one_zombie_hits_each_part_in_order()
    {
        // The offsets are along Z, where plus points back at the player, so the head is struck
        // before the spine although both belong to one zombie.
        var z = x.Zombie("Z", Ahead(10f), ("mixamorig:Head", new Vector3(0f, 0f, 0.25f)), ("mixamorig:Spine", new Vector3(0f, 0f, -0.25f)));
        ShootOnce();
        Assert.Equal(new[] { "mixamorig:Head", "mixamorig:Spine" }, z.hits.Select(h => h.limb));
        Assert.Equal(new[] { "mixamorig:Head", "mixamorig:Spine" }, z.hits.Select(h => h.hitAreaName));
    }

    [Fact]
    public void Walls_do_not_stop_a_shot_and_the_players_own_body_is_never_hit()
    {
        // The wall stands across the line of fire at 5, well in front of the zombie at 12.
        var wall = new SceneObject("Wall") { Layer = 0 };
        wall.Transform.Position = Ahead(5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.3f);
        var z = x.Zombie("Behind", Ahead(12f));
        ShootOnce();
        Assert.Single(z.hits);
        Assert.Equal(0, x.Hand.bulletMask & (1 << Layers.PlayerBody));
    }

    [Fact]
    public void Soldier_hits_count_against_other_teams_only_and_never_without_a_roster()
    {
        var avatar = new SceneObject("Avatar");
        avatar.Transform.Position = Ahead(10f);
        var log = avatar.AddComponent<RecordingAvatar>();
        // The collider sits on a child while the recorder is on the root, so a hit has to find its
        // way up from the part to the avatar.
        var part = new SceneObject("Spine", avatar.Transform) { Layer = Layers.Avatar, Tag = "Body" };
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.3f);

        ShootOnce();
        Assert.Empty(log.hits);

        var teams = new TestTeams { local = Team.Red, theirs = Team.Red };
        // The context now holds this same teams object, so changing teams.theirs further down
        // takes effect without a second Replace.
        TestMatchContext.Replace(World.Current, c => c with { Teams = teams });
        ShootOnce();
        Assert.Empty(log.hits);

        teams.theirs = Team.Blue;
        ShootOnce(w => { w.damage = 25; w.force = 7; });
        var hit = Assert.Single(log.hits);
        // The area comes from the part's tag and the limb from its name. Team and player id are
        // the shooter's, Red and 3, as TestTeams gives them.
        Assert.Equal((25f, "Body", "Spine", 7, Team.Red, 3), (hit.damage, hit.hitAreaName, hit.limb, hit.force, hit.team, hit.playerID));
    }

    [Fact]
    public void A_shot_knocks_over_a_falling_prop_and_breaks_a_breakable_one()
    {
        var crate = new SceneObject("Crate") { Layer = Layers.FallingProp };
        crate.Transform.Position = Ahead(6f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var falls = crate.AddComponent<DamageableProp>();
        // The bottle stands behind the crate on the same line, so one shot has to pass through the
        // first prop to break the second.
        var glass = new SceneObject("Bottle") { Layer = Layers.BreakingProp };
        glass.Transform.Position = Ahead(9f);
        glass.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var breaks = glass.AddComponent<DamageableProp>();
        breaks.kind = PropKind.Breaks;
        breaks.health = 10f;
        ShootOnce(w => w.damage = 15);
        x.Step();
        // The test gave the crate no Rigidbody, so the one found here comes from the prop, and it
        // must be free to fall.
        var body = crate.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.False(body!.IsKinematic);
        Assert.True(breaks.IsSpent);
        Assert.False(glass.ActiveInHierarchy);
    }

    [Fact]
    public void A_knife_strikes_only_within_reach()
    {
        x.Weapons.knife = Constants.KnifeWeaponId;
        x.Step();
        x.Weapons.StartRoutine(x.Weapons.SelectWeapon(Constants.KnifeWeaponId));
        x.Run(1.5f);
        // Read only after the switch has had 1.5 s to finish, because Hand follows the weapon
        // currently held.
        var knife = x.Hand;
        Assert.True(knife.IsMelee);
        var close = x.Zombie("Close", Ahead(1.2f));
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Run(0.5f);
        Assert.Single(close.hits);
        // A swing costs no round, which is why this test can't use ShootOnce with its check for
        // one round spent.
        Assert.Equal(knife.bulletsPerClip, knife.bulletsLeft);
        close.SceneObject.Destroy();
        x.Run(1f);
        var far = x.Zombie("Far", Ahead(4f));
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Run(0.5f);
        Assert.Empty(far.hits);
    }

    [Fact]
    public void A_shotgun_sends_one_hit_per_pellet()
    {
        var z = x.Zombie("Z", Ahead(3f));
        // The small spread and the short distance keep all eight pellets on the target; a wider
        // cone could let some pass by.
        ShootOnce(w => { w.projectileCount = 8; w.shotSpread = 0.01f; });
        Assert.Equal(8, z.hits.Count);
    }
}

internal sealed class RecordingAvatar : Behaviour, IReceiveDamageFromPlayer
{
    public readonly List<PlayerCollisionInfo> hits = new();
    public void ReceiveDamageFromPlayer(PlayerCollisionInfo info) => hits.Add(info);
}

/// <summary>
/// Answers every lookup with the same team, whichever avatar is asked about. The fields stay
/// writable so that a test can change sides between shots.
/// </summary>
internal sealed class TestTeams : ITeamLookup
{
    public Team local;
    public Team theirs;
    public Team LocalTeam => local;
    public int LocalPlayerId => 3;

    public bool TryGetOwnerTeam(SceneObject avatarRoot, out Team team)
    {
        team = theirs;
        return true;
    }
}
