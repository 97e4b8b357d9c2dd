/*
 * Loads the tool scenes in a headless world, lets them run and checks that their contents behave.
 * Each world registers the game's scenes before loading one by name, and a step follows before
 * objects are looked up.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Tools;

namespace Holdout.Game.Tests.Tools;

public sealed class SandboxTests
{
    [Fact]
    public void The_sandbox_keeps_its_crates_bounded_walks_its_walker_and_restands_its_ragdoll()
    {
        using var h = new HeadlessWorld();
        GameScenes.RegisterAll(h.World);
        SceneManager.LoadScene(SandboxScene.Name);
        h.Step();
        var walker = SceneObject.Find("Walker")!;
        var start = walker.Transform.Position;
        // Kept to compare after the run: a different object 30 s later shows that the ragdoll was
        // replaced and not merely left lying.
        var firstRagdoll = SceneObject.FindObjectOfType<RagdollBody>();
        h.RunFor(30f);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 2f, "the walker did not move");
        Assert.InRange(SceneObject.FindObjectsOfType<Rigidbody>().Count, 1, 20);
        var ragdoll = SceneObject.FindObjectOfType<RagdollBody>();
        Assert.NotNull(ragdoll);
        Assert.NotSame(firstRagdoll, ragdoll);
    }

    [Fact]
    public void The_light_check_puts_a_dark_and_a_lit_soldier_before_its_camera_and_the_lift_check_watches_a_moving_lift()
    {
        // Scenes and objects are reached through static calls, so this world is closed before the
        // next one opens.
        using (var h = new HeadlessWorld())
        {
            GameScenes.RegisterAll(h.World);
            SceneManager.LoadScene(LightCheckScene.Name);
            h.Step(3);
            var bulbs = SceneObject.FindObjectsOfType<Holdout.Game.Environment.LightBulbs>();
            Assert.Equal(2, bulbs.Count);
            float Brightness(Holdout.Game.Environment.LightBulbs b)
            {
                var t = b.SceneObject.GetComponentInChildren<Holdout.Engine.Rendering.MeshRenderer>()!.Material!.Tint;
                return t.R + t.G + t.B;
            }
            // Relies on the search returning the dark soldier first and the lit one second.
            // Brightness is the sum of the tint's red, green and blue.
            Assert.True(Brightness(bulbs[1]) > Brightness(bulbs[0]) * 1.5f, $"{Brightness(bulbs[0])} vs {Brightness(bulbs[1])}");
            Assert.NotNull(Holdout.Engine.Rendering.Camera.Main);
        }
        using (var h = new HeadlessWorld())
        {
            GameScenes.RegisterAll(h.World);
            SceneManager.LoadScene(LiftCheckScene.Name);
            h.Step();
            var lift = SceneObject.FindObjectOfType<Holdout.Game.Environment.MovingElevator>()!;
            // Taken after the first step; one second later any change in height counts as
            // movement.
            float y = lift.Transform.Position.Y;
            h.RunFor(1f);
            Assert.NotEqual(y, lift.Transform.Position.Y);
            Assert.NotNull(Holdout.Engine.Rendering.Camera.Main);
        }
    }
}
