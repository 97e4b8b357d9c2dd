/*
 * Checks two kinds of healing object: the FirstAidKitManager kit, alone and in a networked match,
 * and the HealthPickupProp pickup. MatchHarness supplies the player, the stepped world and, when
 * single is false, a session and network that record what was sent, called, instantiated, taken or
 * destroyed. The networked tests set LocalActor before building the kit when this machine should
 * not be the master, then read those records instead of a remote player's health. Touches are
 * simulated by calling the trigger or touch methods directly, and a step follows wherever
 * destruction is read.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class FirstAidKitTests
{
    [Fact]
    public void Alone_a_touched_kit_heals_twenty_to_forty_and_goes()
    {
        using var x = new MatchHarness();
        x.player.hitPoints = 50f;
        var kit = FirstAidKitManager.Build(Vector3.Zero).GetComponent<FirstAidKitManager>()!;
        var body = new SceneObject("p") { Tag = Tags.Player }.AddComponent<Holdout.Engine.Physics.SphereCollider>();
        kit.OnTriggerEnter(body);
        x.h.Step();
        // Health starts at 50, so a heal of 20 to 40 must end between 70 and 90.
        Assert.InRange(x.player.hitPoints, 70f, 90f);
        Assert.True(kit.SceneObject.IsDestroyed);
    }

    [Fact]
    public void An_untouched_kit_is_gone_fifteen_seconds_after_it_appeared()
    {
        using var x = new MatchHarness();
        var kit = FirstAidKitManager.Build(Vector3.Zero);
        // 14.9 seconds and then 0.2 more put the two checks on either side of the fifteen-second
        // limit.
        x.h.RunFor(14.9f);
        Assert.False(kit.IsDestroyed);
        x.h.RunFor(0.2f);
        Assert.True(kit.IsDestroyed);
    }

    [Fact]
    public void On_the_master_the_first_request_wins_and_a_request_for_someone_else_is_ignored()
    {
        using var x = new MatchHarness(single: false);
        var kit = FirstAidKitManager.Build(Vector3.Zero).GetComponent<FirstAidKitManager>()!;
        // The unequal pair 3 and 2 is refused and leaves the kit free. The pair 2 and 2 then takes
        // it, so the later 1 and 1 finds it gone and only one heal is sent, to actor 2.
        kit.CollectFirstAidKit(3, 2);
        Assert.False(kit.collected);
        kit.CollectFirstAidKit(2, 2);
        kit.CollectFirstAidKit(1, 1);
        var sent = Assert.Single(x.session!.Sent);
        Assert.Equal((2, "IncreaseHealth"), (sent.to!.Value, sent.method));
        Assert.Contains(kit.SceneObject, x.network.destroyed);
    }

    [Fact]
    public void A_kit_touched_by_the_master_heals_him_through_his_own_increase_health_call()
    {
        using var x = new MatchHarness(single: false);
        var kit = FirstAidKitManager.Build(Vector3.Zero).GetComponent<FirstAidKitManager>()!;
        kit.Touch();
        var sent = Assert.Single(x.session!.Sent);
        // The master's own heal is also a sent message, addressed to actor 1, and not a direct
        // change of hit points.
        Assert.Equal(1, sent.to);
        Assert.Equal("IncreaseHealth", sent.method);
    }

    [Fact]
    public void Another_participant_asks_the_master_once_and_never_counts_the_kit_down()
    {
        using var x = new MatchHarness(single: false);
        x.session!.LocalActor = 2;
        var kit = FirstAidKitManager.Build(Vector3.Zero).GetComponent<FirstAidKitManager>()!;
        kit.Touch();
        // The first touch sets collected before any answer arrives, so the second adds no further
        // request to the master.
        kit.Touch();
        var call = Assert.Single(x.network.viewCalls);
        Assert.Equal((1, "CollectFirstAidKit", 2), (call.to!.Value, call.method, (int)call.args[0]!));
        Assert.True(kit.collected);
        // Sixteen seconds is past the fifteen-second lifetime, yet the kit stays, because here
        // only the master may remove it.
        x.h.RunFor(16f);
        Assert.False(kit.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_new_master_replaces_the_kit_with_its_own()
    {
        using var x = new MatchHarness(single: false);
        x.session!.LocalActor = 2;
        var kit = FirstAidKitManager.Build(new Vector3(3, 1, 4)).GetComponent<FirstAidKitManager>()!;
        x.h.Step();
        // Mastership moves from actor 1 to 2, the local actor. The kit built here is taken over
        // and destroyed, and a networked one is instantiated at the same position.
        x.network.SwitchMaster(1, 2);
        var made = Assert.Single(x.network.instantiated);
        Assert.Equal((LevelManager.FirstAidKitPrefab, new Vector3(3, 1, 4)), (made.prefab, made.position));
        Assert.Contains(kit.SceneObject, x.network.taken);
        Assert.Contains(kit.SceneObject, x.network.destroyed);
    }

    /// <summary>
    /// Looks through the sources of the whole scene and not just the pickup's, because pickupSound
    /// must still be playing once the pickup itself has been destroyed.
    /// </summary>
    private static bool Sounding(Holdout.Engine.Audio.AudioClip clip)
        => SceneObject.FindObjectsOfType<Holdout.Engine.Audio.AudioSource>().Any(s => s.Clip == clip && s.IsPlaying);

    [Fact]
    public void A_pickup_below_full_health_is_used_up_and_at_full_health_stays()
    {
        using var x = new MatchHarness();
        var item = Holdout.Game.Content.Props.HealthPickupProp.Attach(new SceneObject("pickup"));
        x.h.Step();
        item.PickUpItem();
        x.h.Step();
        Assert.False(item.SceneObject.IsDestroyed);
        Assert.True(Sounding(item.fullSound!));
        x.player.hitPoints = 60f;
        item.PickUpItem();
        x.h.Step();
        Assert.True(item.SceneObject.IsDestroyed);
        Assert.True(Sounding(item.pickupSound!));
        // PickUpItem uses the pickup up but adds no health, so 60 stays 60; the healing is covered
        // by the trigger test.
        Assert.Equal(60f, x.player.hitPoints);
    }

    [Fact]
    public void The_players_touch_adds_the_items_health_up_to_the_maximum_and_a_full_player_leaves_it()
    {
        using var x = new MatchHarness();
        x.player.SceneObject.Tag = Holdout.Game.Foundation.Tags.Player;
        var body = x.player.SceneObject.AddComponent<Holdout.Engine.Physics.SphereCollider>();
        var item = Holdout.Game.Content.Props.HealthPickupProp.Attach(new SceneObject("pickup"));
        x.h.Step();
        Assert.Same(item.Transform, item.myTransform);
        x.player.hitPoints = 60f;
        item.OnTriggerEnter(body);
        x.h.Step();
        // The item gives 25, so 60 becomes 85 with no cap involved.
        Assert.Equal(85f, x.player.hitPoints);
        Assert.True(item.SceneObject.IsDestroyed);

        var second = Holdout.Game.Content.Props.HealthPickupProp.Attach(new SceneObject("pickup 2"));
        x.h.Step();
        x.player.hitPoints = 90f;
        second.OnTriggerEnter(body);
        x.h.Step();
        // The same 25 on top of 90 would overshoot, so health stops at the maximum and the pickup
        // is still used up.
        Assert.Equal(x.player.maximumHitPoints, x.player.hitPoints);
        Assert.True(second.SceneObject.IsDestroyed);

        // At full health the pack stays for later.
        var third = Holdout.Game.Content.Props.HealthPickupProp.Attach(new SceneObject("pickup 3"));
        x.h.Step();
        // The player is still at the maximum from the second pickup, which is why health is not
        // set again here.
        third.OnTriggerEnter(body);
        x.h.Step();
        Assert.False(third.SceneObject.IsDestroyed);
        Assert.Equal(x.player.maximumHitPoints, x.player.hitPoints);
    }
}
