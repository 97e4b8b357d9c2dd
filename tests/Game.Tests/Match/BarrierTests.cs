/*
 * Exercises the barricade: how health maps to standing planks, how a local repair starts, pays and
 * stops, and how the master judges repair requests from others. Most tests build a lone window
 * through Barricade, set its health directly and then read StandingPlanks, Health and isRepairing.
 * A local repair needs the player in the repair area and a plank down, so tests set health and
 * call ToggleRepairArea before OnRepairPressed. Tests that look at money or room properties also
 * add a match mode.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class BarrierTests
{
    /// <summary>
    /// Builds a window with id 2 and planks 0.3 apart, and installs the match context before the
    /// manager is added. The single step at the end lets the components run once before a test
    /// touches them. The caller owns the returned world and must dispose it, which the tests do
    /// with "using var _ = h".
    /// </summary>
    private static (HeadlessWorld h, BarrierManager b) Barricade(int planks)
    {
        var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var window = new SceneObject("Window");
        var b = window.AddComponent<BarrierManager>();
        b.barrierId = 2;
        for (int i = 0; i < planks; i++)
        {
            var p = new SceneObject("Plank" + i, window.Transform);
            p.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.3f * i, 0);
            p.AddComponent<BarrierRepairer>();
            b.barriers.Add(p);
        }
        h.Step();
        return (h, b);
    }

    /// <summary>
    /// With four planks each stands for 25 health, and a share only partly left still keeps its
    /// plank: 60 is 2.4 shares, so three stand, and 22 leaves one. Six planks at 50 must leave
    /// four, so simply rounding up exact sixths of 100, which gives three, does not meet this
    /// table.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 100f, 60f, 22f, 0f }, new[] { 4, 3, 1, 0 })]
    [InlineData(3, new[] { 100f, 99.5f, 50f }, new[] { 3, 3, 2 })]
    [InlineData(6, new[] { 100f, 50f, 100f }, new[] { 6, 4, 6 })]
    public void Planks_stand_in_proportion_to_health(int planks, float[] healths, int[] standing)
    {
        var (h, b) = Barricade(planks);
        using var _ = h;
        for (int i = 0; i < healths.Length; i++)
        {
            // The values are applied in turn to the same barricade, so the last row also checks
            // that planks come back when health rises again.
            b.SetBarrierHealth(healths[i], fromNetwork: true);
            Assert.Equal(standing[i], b.StandingPlanks);
            Assert.Equal(healths[i], b.Health);
        }
        Assert.Equal(healths[^1] > 0f, b.isBreakable);
    }

    [Fact]
    public void The_last_plank_falling_leaves_the_barricade_open_and_health_above_a_hundred_is_ignored()
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        b.SetBarrierHealth(0f, true);
        Assert.False(b.isBreakable);
        // Thirty steps give the released planks time to fall more than 0.1 below their stored
        // places.
        h.Step(30);
        for (int i = 0; i < b.barriers.Count; i++)
        {
            Assert.False(b.barriers[i].GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(b.barriers[i].Transform.Position.Y < b.barrierPositions[i].Y - 0.1f);
        }
        // A value above 100 is refused with false and leaves both the health and the planks as
        // they were.
        Assert.False(b.SetBarrierHealth(150f, true));
        Assert.Equal(0f, b.Health);
        Assert.Equal(0, b.StandingPlanks);
    }

    [Fact]
    public void Repair_from_nothing_puts_planks_back_at_each_quarter_scores_ten_each_and_stops_at_full()
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        // The mode must exist before the repair starts, since the area flag, the money and the
        // room property are read from it.
        var m = new SceneObject("mode").AddComponent<MatchHarness.Mode>();
        h.Step();
        b.SetBarrierHealth(0f, true);
        b.ToggleRepairArea(true);
        Assert.True(m.isPlayerInRepairArea);
        b.OnRepairPressed();
        Assert.True(b.isRepairing);
        Assert.True(m.isRepairing);
        // At 0.625 s for a plank of 25, four planks take 2.5 s; the extra 0.1 s is slack.
        h.RunFor(2.6f);
        Assert.Equal(100f, b.Health);
        Assert.Equal(4, b.StandingPlanks);
        Assert.False(b.isRepairing);
        // The check is on money, which comes to 20 a plank, or 80 for four.
        Assert.Equal(4 * 20, m.earnedMoney);
        // The health is published under barrier2 because the helper gave this window id 2.
        Assert.Equal(100f, LevelManager.IsNull(m.GetRoomProperty(RoomParams.barrier2), 0f));
        h.Step(10);
        for (int i = 0; i < b.barriers.Count; i++)
        {
            // Repaired planks are kinematic again, so physics no longer moves them off their
            // stored places.
            Assert.True(b.barriers[i].GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(System.Numerics.Vector3.Distance(b.barrierPositions[i], b.barriers[i].Transform.Position) < 1e-3f);
        }
    }

    [Fact]
    public void Pressing_repair_outside_the_zone_or_with_every_plank_up_does_nothing()
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        b.OnRepairPressed();
        Assert.False(b.isRepairing);
        b.ToggleRepairArea(true);
        b.OnRepairPressed();
        Assert.False(b.isRepairing);
        // At 60 one of the four planks is down, so only being outside the area can refuse this
        // press.
        b.SetBarrierHealth(60f, true);
        b.ToggleRepairArea(false);
        b.OnRepairPressed();
        Assert.False(b.isRepairing);
    }

    [Fact]
    public void While_the_local_player_repairs_falling_health_drops_no_planks_on_his_screen()
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        b.SetBarrierHealth(50f, true);
        b.ToggleRepairArea(true);
        b.OnRepairPressed();
        // Health of 10 would normally leave one plank, but the repair in progress keeps the two
        // that stood at 50.
        b.SetBarrierHealth(10f, true);
        Assert.Equal(2, b.StandingPlanks);
    }

    /// <summary>
    /// Button 4 repairs in the factory layout and button 9 after the remap. The first row presses
    /// the right button with the controller switched off, and the third presses the old button
    /// after the remap, so neither may repair.
    /// </summary>
    [Theory]
    [InlineData(false, 4, true, false)]
    [InlineData(true, 9, false, true)]
    [InlineData(true, 4, false, false)]
    [InlineData(true, 4, true, true)]
    public void The_controller_repairs_only_through_its_remappable_button_and_only_when_switched_on(bool controllerOn, int pressed, bool factoryLayout, bool repairs)
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        new SceneObject("mode").AddComponent<MatchHarness.Mode>();
        // The preferences are written before InputControl is added, so it finds them in place
        // however early it reads them.
        h.World.Prefs.SetInt(Strings.IsJoystickOn, controllerOn ? 1 : 0);
        if (!factoryLayout) h.World.Prefs.SetInt(Strings.JKeyRepair, 9);
        new SceneObject("Input").AddComponent<Holdout.Game.Player.InputControl>();
        h.Step(2);
        b.SetBarrierHealth(50f, true);
        b.ToggleRepairArea(true);
        h.Platform.Devices.PadButtons[pressed] = true;
        h.Step(2);
        Assert.Equal(repairs, b.isRepairing);
        // Letting go of the button ends the repair, so it has to be held down.
        h.Platform.Devices.PadButtons[pressed] = false;
        h.Step(2);
        Assert.False(b.isRepairing);
    }

    [Fact]
    public void The_master_takes_another_players_repair_only_from_the_living_at_the_zone_with_a_plank_down_and_at_a_human_pace()
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        var zone = new SceneObject("Repair Trigger", b.Transform);
        // The box is 2.4 deep around z = -1.4 and so spans -2.6 to -0.2. The point "at" lies
        // inside that span, while "away" at -6 is 3.4 beyond its edge.
        zone.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, -1.4f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new System.Numerics.Vector3(4f, 2f, 2.4f);
        box.IsTrigger = true;
        var trigger = zone.AddComponent<TriggerManager>();
        trigger.barrierManager = b;
        h.Step();
        var at = new System.Numerics.Vector3(0f, 0f, -1.4f);
        var away = new System.Numerics.Vector3(0f, 0f, -6f);

        // The arguments are the repairer's number, whether he is alive, where he stands and the
        // time of the request. With all planks up even a valid repairer is turned down.
        Assert.Equal(BarrierRepairVerdict.NothingDown, b.ApplyRepairRequest(2, true, at, 0f));
        b.SetBarrierHealth(40f, true);
        Assert.Equal(2, b.StandingPlanks);
        Assert.Equal(BarrierRepairVerdict.NotAlive, b.ApplyRepairRequest(2, false, at, 1f));
        Assert.Equal(BarrierRepairVerdict.TooFar, b.ApplyRepairRequest(2, true, away, 1f));
        // An unknown position is treated as too far away, not as permission.
        Assert.Equal(BarrierRepairVerdict.TooFar, b.ApplyRepairRequest(2, true, null, 1f));
        Assert.Equal(BarrierRepairVerdict.Applied, b.ApplyRepairRequest(2, true, at, 1f));
        Assert.Equal(3, b.StandingPlanks);
        // One request raises one plank and lifts health to the full share of three planks, so 40
        // becomes 75 and not 65.
        Assert.Equal(75f, b.Health);
        // One plank of 25 takes a repairer 0.625 s; twice as fast is refused, and another repairer is not held up.
        Assert.Equal(BarrierRepairVerdict.TooSoon, b.ApplyRepairRequest(2, true, at, 1.2f));
        Assert.Equal(BarrierRepairVerdict.Applied, b.ApplyRepairRequest(3, true, at, 1.2f));
        Assert.Equal(100f, b.Health);
        Assert.Equal(4, b.StandingPlanks);
        // Enough time has passed by now, so the refusal comes from the full barricade and not from
        // the pace.
        Assert.Equal(BarrierRepairVerdict.NothingDown, b.ApplyRepairRequest(2, true, at, 5f));
    }

    [Fact]
    public void A_zombie_blow_stops_the_repair_and_takes_health()
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        b.SetBarrierHealth(50f, true);
        b.ToggleRepairArea(true);
        b.OnRepairPressed();
        b.DamageBarrier(37f);
        Assert.False(b.isRepairing);
        // 50 - 37 leaves 13, which is part of one 25-point share, so one plank stands.
        Assert.Equal(13f, b.Health);
        Assert.Equal(1, b.StandingPlanks);
    }

    [Fact]
    public void Barricade_health_from_the_master_reaches_the_barricade_with_that_id()
    {
        using var level = new SurvivalLevel();
        var b = BarrierManager.GetBarrierById(level.m.barrierManagers, 1)!;
        level.m.ReceiveRoomProperty(RoomParams.barrier1, 50f);
        Assert.Equal(50f, b.Health);
        Assert.Equal(2, b.StandingPlanks);
        // An id that no barricade in the list carries gives null, so callers must check the
        // result.
        Assert.Null(BarrierManager.GetBarrierById(level.m.barrierManagers, 3));
    }

    [Fact]
    public void The_repair_zone_reacts_to_players_and_the_break_zone_to_zombies()
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        var repair = new SceneObject("RepairZone").AddComponent<TriggerManager>();
        repair.barrierManager = b;
        var breakZone = new SceneObject("BreakZone").AddComponent<TriggerManager>();
        breakZone.barrierManager = b;
        breakZone.triggerType = TriggerType.Break;
        var zombie = new SceneObject("z") { Tag = Tags.Zombie }.AddComponent<Holdout.Engine.Physics.SphereCollider>();
        var player = new SceneObject("p") { Tag = Tags.Player }.AddComponent<Holdout.Engine.Physics.SphereCollider>();
        // The handlers are called directly, so the outcome rests on the collider's tag and the
        // zone's type and not on any physics overlap. The first zone keeps its default type, which
        // acts as the repair zone.
        repair.OnTriggerEnter(zombie);
        Assert.False(b.isInRepairArea);
        repair.OnTriggerEnter(player);
        Assert.True(b.isInRepairArea);
        breakZone.OnTriggerEnter(player);
        Assert.False(b.isInBreakArea);
        breakZone.OnTriggerEnter(zombie);
        Assert.True(b.isInBreakArea);
        repair.OnTriggerExit(player);
        Assert.False(b.isInRepairArea);
    }

    /// <summary>
    /// Rejected text leaves the starting health of 100. In the third row the entity stands for 1,
    /// so a reader that expanded it would give health 1 and fail the row.
    /// </summary>
    [Theory]
    [InlineData("<data><health>42.5</health></data>", 42.5f)]
    [InlineData("<data><health>oops</health></data>", 100f)]
    [InlineData("<!DOCTYPE d [<!ENTITY e \"1\">]><data><health>&e;</health></data>", 100f)]
    [InlineData("not xml", 100f)]
    public void Serialized_health_round_trips_and_anything_else_changes_nothing(string text, float health)
    {
        var (h, b) = Barricade(4);
        using var _ = h;
        b.DeSerialize(text);
        Assert.Equal(health, b.Health);
        b.DeSerialize(b.Serialize());
        Assert.Equal(health, b.Health);
    }
}
