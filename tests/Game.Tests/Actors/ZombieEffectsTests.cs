/*
 * Tests the effects that accompany hits and deaths: the slow-motion camera on headshots, the blood
 * bursts and the dissolve material. The first two hit a zombie with 100000 health, so it outlives
 * the blows and only the rate limits decide whether an effect appears. The dissolve test uses no
 * zombie; it runs the routine on two plain boxes through RoutineHost, a small behaviour that
 * starts the routine and tells when it has ended.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieEffectsTests
{
    private static ZombieCollisionInfo Headshot(float damage) =>
        new(damage, Tags.BodyPartHead, new Vector3(0f, 1.7f, 0f), new Vector3(0f, 0f, -1f), null, new Vector3(0f, 0f, 1f), "mixamorig:Head", 200);

    [Fact]
    public void Headshots_start_one_slow_motion_camera_per_window_which_slows_the_game_then_restores_it()
    {
        using var level = new ZombieLevel();
        level.AddPlayer(new Vector3(0f, 0f, 30f));
        level.Bake();
        var weaponCamera = new SceneObject(level.World, "Weapon Camera", null).AddComponent<Camera>();
        // The level has already installed a match context, so this swaps in a copy that differs
        // only in the weapon camera.
        TestMatchContext.Replace(level.World, c => c with { WeaponCamera = () => weaponCamera });
        var z = level.Spawn("ZombieYaku", Vector3.Zero, Vector3.UnitZ, ZombieSpawn.Ground, 100000f);
        level.World.Step();

        z.ApplyDamage(Headshot(10f));
        var cams = SceneObject.FindObjectsOfType<SlowMotionCamera>();
        var cam = Assert.Single(cams);
        // Checked without a step in between: the switch of cameras happens inside ApplyDamage.
        Assert.False(weaponCamera.Enabled);
        // Copied now because the camera object is gone by the time the loop ends.
        float started = cam.timeStarted;
        float minScale = 1f, scaleAt04 = 0f;
        while (!cam.SceneObject.IsDestroyed)
        {
            level.World.Step();
            minScale = MathF.Min(minScale, Time.TimeScale);
            // Zero marks the sample as not yet taken, so only the first step at or past 0.4
            // seconds is recorded.
            if (Time.Now - started >= 0.4f && scaleAt04 == 0f) scaleAt04 = Time.TimeScale;
        }
        Assert.Equal(0.2f, minScale, 3);
        Assert.Equal(0.2f, scaleAt04, 2);
        // The time scale and the weapon camera are read one step after the slow-motion camera has
        // gone.
        level.World.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(weaponCamera.Enabled);

        // Five seconds later the window (15 to 21 s) is still shut.
        level.Run(5f);
        z.ApplyDamage(Headshot(10f));
        level.World.Step();
        Assert.Empty(SceneObject.FindObjectsOfType<SlowMotionCamera>());
        // Together with the 5 seconds above this makes at least 22, beyond the longest window of
        // 21, so the next headshot must start a camera whatever length was drawn.
        level.Run(17f);
        z.ApplyDamage(Headshot(10f));
        Assert.Single(SceneObject.FindObjectsOfType<SlowMotionCamera>());
    }

    [Fact]
    public void Blood_shows_at_most_every_fifteen_hundredths_of_a_second_and_goes_after_two()
    {
        using var level = new ZombieLevel();
        level.AddPlayer(new Vector3(0f, 0f, 30f));
        level.Bake();
        var z = level.Spawn("ZombieJill", Vector3.Zero, Vector3.UnitZ, ZombieSpawn.Ground, 100000f);
        level.World.Step();
        var torso = new ZombieCollisionInfo(1f, Tags.BodyPartTorso, new Vector3(0f, 1.3f, 0f), -Vector3.UnitZ, null, Vector3.UnitZ, "mixamorig:Spine2", 100);
        z.ApplyDamage(torso);
        // The second hit lands at the same instant as the first and must not add a burst.
        z.ApplyDamage(torso);
        level.World.Step();
        Assert.Single(SceneObject.FindObjectsOfType<ParticleSystem>());
        level.Run(0.2f);
        z.ApplyDamage(torso);
        level.World.Step();
        // 0.2 seconds exceeds the 0.15 limit, so a second burst starts while the first, with a
        // life of two seconds, is still there.
        Assert.Equal(2, SceneObject.FindObjectsOfType<ParticleSystem>().Count);
        level.Run(2.5f);
        Assert.Empty(SceneObject.FindObjectsOfType<ParticleSystem>());
    }

    [Fact]
    public void Dissolve_starts_fully_visible_and_burns_away_over_two_seconds()
    {
        using var level = new ZombieLevel();
        var obj = new SceneObject(level.World, "Body", null);
        var stone = new Material(MaterialKind.Lit, new Color(0.5f, 0.4f, 0.3f));
        var a = MeshRenderer.Add(new SceneObject(level.World, "A", obj.Transform), MeshBuilder.Box(Vector3.One), stone);
        var b = MeshRenderer.Add(new SceneObject(level.World, "B", obj.Transform), MeshBuilder.Box(Vector3.One), stone);
        var runner = obj.AddComponent<RoutineHost>();
        var template = new Material(MaterialKind.Dissolve);
        runner.Begin(DissolveEffect.Run(obj, template));
        // No step has run yet, so the material swap has to happen as the routine starts. Both
        // boxes get one shared copy that keeps the stone's colour, and the template is left out of
        // it so that other bodies can use it.
        Assert.Equal(MaterialKind.Dissolve, a.Material!.Kind);
        Assert.Same(a.Material, b.Material);
        Assert.NotSame(template, a.Material);
        Assert.Equal(stone.Color, a.Material.Color);
        Assert.Equal(1f, DissolveEffect.PhaseOf(a.Material));
        float last = 1f;
        for (int i = 0; i < 200 && !runner.Done(); i++)
        {
            level.World.Step();
            float p = DissolveEffect.PhaseOf(a.Material);
            // The phase may stand still or fall but not rise; the tiny tolerance absorbs float
            // rounding.
            Assert.True(p <= last + 1e-6f);
            last = p;
        }
        Assert.InRange(last, 0f, 0.02f);
        Assert.False(a.CastShadows);
    }

    /// <summary>Runs one routine so the test can watch it end.</summary>
    private sealed class RoutineHost : Behaviour
    {
        private Routine? routine;
        public void Begin(System.Collections.IEnumerator body) => routine = StartRoutine(body);
        /// <summary>
        /// Also true before Begin has been called, when there is no routine to wait for.
        /// </summary>
        public bool Done() => routine == null || routine.IsDone;
    }
}
