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
        var firstRagdoll = SceneObject.FindObjectOfType<RagdollBody>();
        h.RunFor(30f);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 2f, "the walker did not move");
        Assert.InRange(SceneObject.FindObjectsOfType<Rigidbody>().Count, 1, 20);
        var ragdoll = SceneObject.FindObjectOfType<RagdollBody>();
        Assert.NotNull(ragdoll);
        Assert.NotSame(firstRagdoll, ragdoll);
    }
}
