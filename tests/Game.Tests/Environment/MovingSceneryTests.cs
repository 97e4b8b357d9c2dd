/*
 * Tests moving and decorative scenery: elevators, platforms, crushing zones, flickering lights,
 * drifting fog, effects that remove themselves and triggers. Most tests build their objects by
 * hand in a SceneryWorld and step it, while the crushing tests use a MatchHarness for its player
 * and call OnTriggerEnter directly. A world has to exist before the first SceneObject is made.
 * Expected times and distances follow from the frame time, which is 1/60 second unless a test
 * chooses another.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Environment;
using Holdout.Game.Foundation;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Environment;

public sealed class MovingSceneryTests
{
    /// <summary>
    /// The object itself starts at the top, and only the lower end is given, as pointB. The
    /// component takes its upper end, pointA, from the position where it starts.
    /// </summary>
    private static MovingElevator Elevator(float top, float bottom, float speed)
    {
        var low = new SceneObject("Low");
        low.Transform.Position = new Vector3(0, bottom, 0);
        var o = new SceneObject("Elevator");
        o.Transform.Position = new Vector3(0, top, 0);
        var e = o.AddComponent<MovingElevator>();
        e.pointB = low.Transform;
        e.speed = speed;
        return e;
    }

    [Fact]
    public void At_thirty_frames_a_second_an_elevator_of_speed_one_moves_two_metres_a_frame()
    {
        // Speed is the distance covered in 1/60 second, so a frame of 1/30 second covers 1 * 60 /
        // 30 = 2 metres. The first step is left out of the measurement.
        using var w = new SceneryWorld(1.0 / 30.0);
        var e = Elevator(top: 100, bottom: 0, speed: 1);
        w.Step();
        float before = e.Transform.Position.Y;
        w.Step();
        Assert.Equal(2f, MathF.Abs(e.Transform.Position.Y - before), 3);
    }

    [Fact]
    public void An_elevator_starts_upward_and_turns_within_one_step_of_each_end()
    {
        using var w = new SceneryWorld();
        // Each frame moves 0.1 metres and the direction turns only after an end has been passed,
        // so the path may reach 5.1 at the top and 2.9 at the bottom. The 200 frames cover 20
        // metres, enough for several round trips of 4 metres.
        var e = Elevator(top: 5, bottom: 3, speed: 0.1f);
        w.Step();
        Assert.True(e.Transform.Position.Y > 5f, "the first move is upward");
        Assert.Equal(new Vector3(0, 5, 0), e.pointA);
        float min = float.MaxValue, max = float.MinValue;
        bool wentDown = false, cameBack = false;
        for (int i = 0; i < 200; i++)
        {
            w.Step();
            float y = e.Transform.Position.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
            if (y < 3.2f) wentDown = true;
            // Counts only after the way down, since the elevator is already above 4.8 when it
            // starts.
            if (wentDown && y > 4.8f) cameBack = true;
        }
        Assert.True(wentDown && cameBack, "it travels the whole way down and back up");
        Assert.InRange(max, 5f, 5.1001f);
        Assert.InRange(min, 2.8999f, 3f);
        Assert.Equal(0f, e.Transform.Position.X);
    }

    [Fact]
    public void A_platform_slides_along_the_diagonal_between_its_two_points()
    {
        using var w = new SceneryWorld();
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(2, 0, -2);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(-2, 0, 2);
        var o = new SceneObject("Platform");
        var p = o.AddComponent<MovingPlatform>();
        p.pointA = a.Transform;
        p.pointB = b.Transform;
        p.speed = 0.1f;
        float minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            w.Step();
            var pos = o.Transform.Position;
            // Both points lie on the line x = -z, so a step that moved one axis more than the
            // other would leave it.
            Assert.Equal(-pos.Z, pos.X, 3);
            Assert.Equal(0f, pos.Y);
            minZ = MathF.Min(minZ, pos.Z);
            maxZ = MathF.Max(maxZ, pos.Z);
        }
        // Each end has to be reached and may be passed by no more than one step of 0.1.
        Assert.InRange(maxZ, 2f, 2.1001f);
        Assert.InRange(minZ, -2.1001f, -2f);
    }

    /// <summary>
    /// The health left is a whole number: 100 - 50.5 = 49.5 ends as 49, and 51 - 50.5 = 0.5 ends as
    /// 0, which is death.
    /// </summary>
    [Theory]
    // The blow of full health + 1 goes through the survival factor: 101 counts 50.5, leaving 49 of 100.
    [InlineData(100f, 49f)]
    [InlineData(51f, 0f)]
    public void A_crushing_zone_deals_the_player_one_blow_above_his_full_health_and_only_once(float before, float after)
    {
        using var x = new MatchHarness(GameMode.Survival);
        var zone = new SceneObject("Crush Zone").AddComponent<ElevatorCrushCollider>();
        zone.squishSnd = Holdout.Game.Content.Audio.SceneryAudio.Squish;
        var heard = new List<float>();
        zone.Squished += (_, volume) => heard.Add(volume);
        x.player.SceneObject.Tag = Tags.Player;
        var body = x.player.SceneObject.AddComponent<CapsuleCollider>();
        x.player.hitPoints = before;
        zone.OnTriggerEnter(body);
        Assert.Equal(after, x.player.hitPoints);
        // Health is put back so that a second blow would show. The zone has already done its work,
        // so neither the health nor the list of sounds may change.
        x.player.hitPoints = before;
        zone.OnTriggerEnter(body);
        Assert.Equal(before, x.player.hitPoints);
        Assert.Equal(new[] { 0.75f }, heard);
        Assert.True(zone.fxPlayed);
        var squish = Assert.Single(SceneObject.FindObjectsOfType<Holdout.Engine.Audio.AudioSource>(), a => a.Clip == zone.squishSnd);
        Assert.True(squish.IsPlaying);
        Assert.Equal(0.75f, squish.Volume);
    }

    [Fact]
    public void A_one_shot_effect_removes_itself_once_its_last_particle_is_gone()
    {
        using var w = new SceneryWorld();
        var fx = new SceneObject("Burst");
        var ps = fx.AddComponent<Holdout.Engine.Rendering.ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.StartDelay = 0.3f;
        ps.Bursts.Add(new Holdout.Engine.Rendering.ParticleBurst(0f, 10));
        ps.StartLifetime = new Holdout.Engine.Rendering.FloatRange(0.5f, 0.5f);
        fx.AddComponent<ShurikenAutoDestruct>();
        ps.Play();
        // 24 frames are 0.4 seconds, which is past the delay of 0.3 but within the particles' life
        // of 0.5. They are gone at about 0.8 seconds, well before the 84 frames, or 1.4 seconds,
        // reached by the second call.
        w.Step(24);
        Assert.False(fx.IsDestroyed, "waiting out its delay and showing its particles");
        Assert.True(ps.ParticleCount > 0);
        w.Step(60);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void A_crushing_zone_ignores_anything_but_a_tagged_player_with_a_player_component()
    {
        using var x = new MatchHarness(GameMode.Survival);
        var zone = new SceneObject("Crush Zone").AddComponent<ElevatorCrushCollider>();
        // Each half meets just one of the two conditions: first a real player with the wrong tag,
        // then a crate with the right tag but no player component.
        x.player.SceneObject.Tag = Tags.Zombie;
        zone.OnTriggerEnter(x.player.SceneObject.AddComponent<CapsuleCollider>());
        var crate = new SceneObject("Crate") { Tag = Tags.Player }.AddComponent<BoxCollider>();
        zone.OnTriggerEnter(crate);
        Assert.Equal(100f, x.player.hitPoints);
        Assert.False(zone.fxPlayed);
        // Made without a collider, it gave itself a trigger box.
        Assert.True(zone.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Flickering_light_stays_within_its_band_and_fog_offsets_within_the_unit_square()
    {
        // The uneven step of 0.137 spreads the samples over the waves instead of hitting the same
        // phases again and again. Intensity may stray 0.025 to either side of 0.4.
        for (float t = 0; t < 600; t += 0.137f)
        {
            Assert.InRange(FlickLight.Intensity(t), 0.375f, 0.425f);
            var o = VolumeFog.Offset(t, 3.14f * (t % 1f));
            Assert.InRange(o.X, -1f, 1f);
            Assert.InRange(o.Y, -1f, 1f);
        }
    }

    [Fact]
    public void Scenery_effects_drive_their_light_and_material_every_frame()
    {
        using var w = new SceneryWorld();
        var lamp = new SceneObject("Lamp");
        var light = lamp.AddComponent<Holdout.Engine.Rendering.Light>();
        // 5 lies far outside the flicker band, so the range check below fails unless FlickLight
        // really writes to the light.
        light.Intensity = 5f;
        lamp.AddComponent<FlickLight>().lightSource = light;
        var sheet = new SceneObject("Fog");
        var material = new Holdout.Engine.Rendering.Material();
        Holdout.Engine.Rendering.MeshRenderer.Add(sheet, Holdout.Engine.Rendering.MeshBuilder.Plane(Vector2.One), material);
        sheet.AddComponent<VolumeFog>();
        var sign = new SceneObject("Sign");
        var signMaterial = new Holdout.Engine.Rendering.Material();
        Holdout.Engine.Rendering.MeshRenderer.Add(sign, Holdout.Engine.Rendering.MeshBuilder.Plane(Vector2.One), signMaterial);
        sign.AddComponent<ShiftTexOffset>();
        var puff = new SceneObject("Puff");
        puff.AddComponent<DestroyInSeconds>();
        w.Step(120);
        Assert.InRange(light.Intensity, 0.375f, 0.425f);
        Assert.NotEqual(Vector2.Zero, material.TextureOffset);
        // The sign shifts by one whole texture in six seconds, so after the two seconds stepped
        // here the offset is about 0.333.
        Assert.Equal(Time.Now / 6f, signMaterial.TextureOffset.X, 3);
        Assert.True(puff.IsDestroyed, "a one-second effect is gone after two seconds");
    }

    [Fact]
    public void A_scenery_zombie_takes_its_start_pose_blend_from_its_start_state()
    {
        using var w = new SceneryWorld();
        var o = new SceneObject("Scenery Zombie");
        var animator = o.AddComponent<Holdout.Engine.Animation.Animator>();
        // The controller has to declare the "state" parameter before the step in which
        // SetStartState writes to it.
        animator.Controller = new Holdout.Engine.Animation.AnimatorController().AddFloat("state");
        o.AddComponent<SetStartState>().state = -0.6f;
        w.Step();
        Assert.Equal(-0.6f, animator.GetFloat("state"));
    }

    [Fact]
    public void An_edge_trigger_switches_its_climb_trigger_on_when_something_enters()
    {
        using var w = new SceneryWorld();
        var climb = new SceneObject("Climb").AddComponent<BoxCollider>();
        climb.IsTrigger = true;
        // Starts switched off so that the change can be seen. The handler is called directly,
        // without a physics step, and the collider that enters carries no tag set by the test.
        climb.Enabled = false;
        var edge = new SceneObject("Edge").AddComponent<EdgeClimbTriggerActivate>();
        edge.triggerToActivate = climb;
        edge.OnTriggerEnter(new SceneObject("Zombie").AddComponent<CapsuleCollider>());
        Assert.True(climb.Enabled);
    }
}
