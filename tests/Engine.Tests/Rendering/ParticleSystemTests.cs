/*
 * Checks how ParticleSystem emits, ages, moves and draws particles as a headless world is stepped.
 * Emitter creates a quiet system with no rate, no speed and a long life, and each test switches on
 * just what it measures. Time advances only through Step and StepSeconds, so the particle counts
 * follow from rates, delays and lifetimes. Draw tests record billboards in a RecordingDraw3D
 * instead of rendering them.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Makes the world current before creating the object, then applies setup after the defaults so
    /// that a test can override them. The system has not been stepped yet when it is returned, so
    /// its settings and position can still be changed before the first emission.
    /// </summary>
    private static ParticleSystem Emitter(HeadlessWorld t, Action<ParticleSystem> setup)
    {
        t.World.MakeCurrent();
        var o = new SceneObject("Emitter");
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        setup(ps);
        return ps;
    }

    /// <summary>
    /// The expected counts amount to 70% of the 40 particles at Mid and 35% at Low.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.High, 40)]
    [InlineData(QualityLevel.Mid, 28)]
    [InlineData(QualityLevel.Low, 14)]
    public void Burst_emits_its_count_at_once_scaled_by_quality(QualityLevel quality, int expected)
    {
        using var t = TestWorld.Create();
        t.World.RenderSettings.Quality = quality;
        var ps = Emitter(t, p => p.Bursts.Add(new ParticleBurst(0, 40)));
        t.Step();
        Assert.Equal(expected, ps.ParticleCount);
        // Ten more frames must neither repeat the burst nor lose particles, whose lifetime of 10
        // seconds is far from over.
        t.Step(10);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        using var t = TestWorld.Create();
        // Emission ends after 0.1 seconds, but the system counts as alive while its particles
        // last. At 0.4 seconds they still exist, and at 0.6 they have passed their 0.5.
        var ps = Emitter(t, p => { p.Bursts.Add(new ParticleBurst(0, 10)); p.StartLifetime = 0.5f; p.Loop = false; p.Duration = 0.1f; });
        t.StepSeconds(0.4);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        t.StepSeconds(0.2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void An_unseen_world_makes_no_particles_but_a_one_shot_effect_still_ends()
    {
        using var t = TestWorld.Create();
        t.World.Unseen = true;
        // Both a burst and a rate are set, so that neither may emit. The effect's own time still
        // runs, and after 0.3 seconds it has passed its duration of 0.2 and ends, so code waiting
        // for it is not held up.
        var ps = Emitter(t, p => { p.Bursts.Add(new ParticleBurst(0, 10)); p.EmissionRate = 50; p.Loop = false; p.Duration = 0.2f; });
        t.StepSeconds(0.1);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        t.StepSeconds(0.2);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Start_delay_holds_emission_back()
    {
        using var t = TestWorld.Create();
        var ps = Emitter(t, p => { p.StartDelay = 0.5f; p.Bursts.Add(new ParticleBurst(0, 5)); });
        t.StepSeconds(0.45);
        Assert.Equal(0, ps.ParticleCount);
        // A system waiting out its delay already counts as playing, although it has no particles
        // yet.
        Assert.True(ps.IsPlaying);
        t.StepSeconds(0.1);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_about_half_g_t_squared()
    {
        using var t = TestWorld.Create();
        var ps = Emitter(t, p => { p.Bursts.Add(new ParticleBurst(0, 1)); p.GravityModifier = 1f; });
        ps.Transform.Position = new Vector3(0, 10, 0);
        // This step emits the particle at the height set just above, so that the following second
        // is nearly all falling time.
        t.Step();
        t.StepSeconds(1.0);
        var p = ps.Particles[0];
        // After one second the exact values are a speed of 9.81 and a drop of 4.905. The ranges
        // leave room for moving in whole frames.
        Assert.InRange(p.Velocity.Y, -9.81f * 1.02f, -9.81f * 0.98f);
        Assert.InRange(10f - p.Position.Y, 4.7f, 5.2f);
        Assert.Equal(0f, p.Position.X, 3);
    }

    [Fact]
    public void Rate_emission_spreads_over_time_and_max_particles_caps_it()
    {
        using var t = TestWorld.Create();
        // Quality scales emission, so it is fixed at High to make a rate of 30 give about 30
        // particles in a second.
        t.World.RenderSettings.Quality = QualityLevel.High;
        var ps = Emitter(t, p => p.EmissionRate = 30);
        t.StepSeconds(1.0);
        Assert.InRange(ps.ParticleCount, 29, 31);

        // A rate of 1000 would pass the limit of 50 early in the second, and the long lifetime
        // keeps the count there.
        var capped = Emitter(t, p => { p.EmissionRate = 1000; p.MaxParticles = 50; });
        t.StepSeconds(1.0);
        Assert.Equal(50, capped.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_live_particles_finish_and_clear_removes_them()
    {
        using var t = TestWorld.Create();
        var ps = Emitter(t, p => { p.EmissionRate = 60; p.StartLifetime = 0.5f; });
        t.StepSeconds(0.25);
        int live = ps.ParticleCount;
        Assert.True(live > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        t.Step();
        // Stop leaves the live particles in place; they go by age, and the 0.6 seconds below
        // outlast their lifetime of 0.5.
        Assert.InRange(ps.ParticleCount, 1, live);
        t.StepSeconds(0.6);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        t.StepSeconds(0.2);
        Assert.True(ps.ParticleCount > 0);
        // Clear takes effect at once, with no step in between.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Looping_system_fires_its_burst_every_cycle()
    {
        using var t = TestWorld.Create();
        // Cycles start at 0, 0.5 and 1.0 seconds, so 1.2 seconds hold three bursts of 3. The
        // default lifetime of 10 seconds keeps all 9 alive to be counted.
        var ps = Emitter(t, p => { p.Duration = 0.5f; p.Loop = true; p.Bursts.Add(new ParticleBurst(0, 3)); });
        t.StepSeconds(1.2);
        Assert.Equal(9, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void Drawn_particles_follow_the_emitter_only_in_local_space(ParticleSpace space, float expectedX)
    {
        using var t = TestWorld.Create();
        var ps = Emitter(t, p => { p.SimulationSpace = space; p.Bursts.Add(new ParticleBurst(0, 1)); });
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        t.Step();
        // The emitter moves after the particle is born and no step follows, so Draw alone decides
        // whether the particle goes along.
        ps.Transform.Position = new Vector3(5, 0, 0);
        var draw = new RecordingDraw3D(cam);
        ps.Draw(draw);
        Assert.Single(draw.Billboards);
        Assert.Equal(expectedX, draw.Billboards[0].center.X, 3);
    }

    [Fact]
    public void Colour_and_size_run_towards_their_end_values_over_life()
    {
        using var t = TestWorld.Create();
        var ps = Emitter(t, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 1));
            p.StartLifetime = 1f;
            p.StartSize = 1f;
            p.EndSizeScale = 0f;
            p.StartColor = Color.White;
            p.EndColor = new Color(1, 0, 0, 0);
        });
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        t.Step();
        // Half of the one-second life has passed, so size, green and alpha, which each run from 1
        // to 0, should be near 0.5. Red stays at 1 at both ends and would show nothing.
        t.StepSeconds(0.5);
        var draw = new RecordingDraw3D(cam);
        ps.Draw(draw);
        var (_, size, color, _) = Assert.Single(draw.Billboards);
        Assert.InRange(size, 0.4f, 0.6f);
        Assert.InRange(color.G, 0.4f, 0.6f);
        Assert.InRange(color.A, 0.4f, 0.6f);
    }

    [Fact]
    public void Frozen_game_time_freezes_particles()
    {
        using var t = TestWorld.Create();
        var ps = Emitter(t, p => { p.EmissionRate = 60; p.StartLifetime = 0.5f; });
        t.StepSeconds(0.25);
        int live = ps.ParticleCount;
        t.World.Clock.TimeScale = 0;
        // Two seconds are four times the particles' lifetime, so both new emission and ageing
        // would change the count if game time still ran.
        t.StepSeconds(2);
        Assert.Equal(live, ps.ParticleCount);
    }

    [Fact]
    public void Effects_leave_the_games_random_sequence_alone()
    {
        // Runs half a second in a fresh world and returns the next number of its random generator.
        // The comparison needs both worlds to start from the same sequence.
        double Next(bool withParticles)
        {
            using var t = TestWorld.Create();
            // The cone and the speed range give the particles varied directions and speeds, so
            // drawing those from the world's generator would shift its next value.
            if (withParticles) Emitter(t, p => { p.EmissionRate = 100; p.ConeAngle = 90; p.StartSpeed = new FloatRange(1, 3); });
            t.StepSeconds(0.5);
            return t.World.Random.NextDouble();
        }
        Assert.Equal(Next(false), Next(true));
    }
}
