/*
 * Checks how a one-dimensional blend tree turns a parameter value into clip weights, first through
 * ComputeWeights itself and then through the bones of a running animator. Both tests share the
 * Locomotion tree, whose clips differ in yaw, so the spine's yaw shows which clips were mixed and
 * how much. In the second test the controller's float and the tree's parameter must carry the same
 * name.
 */
using Holdout.Engine.Animation;

namespace Holdout.Engine.Tests.Animation;

public sealed class BlendTreeTests
{
    /// <summary>The zombie's locomotion line: crawl −1, stand 0, walk 0.5, run 1.</summary>
    private static BlendTree1D Locomotion() => new BlendTree1D("state")
        .Add(AnimationFixture.Pose("run", 90f), 1f)
        .Add(AnimationFixture.Pose("crawl", -90f), -1f)
        .Add(AnimationFixture.Pose("stand", 0f), 0f)
        .Add(AnimationFixture.Pose("walk", 45f), 0.5f);

    /// <summary>
    /// For 0.8, between walk at 0.5 and run at 1, run gets (0.8 − 0.5) / 0.5 = 0.6 and walk the
    /// remaining 0.4.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f, 0f, 0f, 0f)]
    [InlineData(-1f, 1f, 0f, 0f, 0f)]
    [InlineData(-0.25f, 0.25f, 0.75f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 0f, 1f, 0f)]
    [InlineData(0.8f, 0f, 0f, 0.4f, 0.6f)]
    [InlineData(1f, 0f, 0f, 0f, 1f)]
    [InlineData(3f, 0f, 0f, 0f, 1f)]
    public void Weights_are_whole_at_thresholds_linear_between_and_clamped_beyond(float value, float crawl, float stand, float walk, float run)
    {
        var tree = Locomotion();
        Span<float> w = stackalloc float[4];
        tree.ComputeWeights(value, w);
        // Locomotion adds its clips out of order, so this also pins the children, and the weight
        // slots matching them, to ascending thresholds.
        Assert.Equal(new[] { "crawl", "stand", "walk", "run" }, tree.Children.Select(c => c.Clip.Name));
        Assert.Equal(crawl, w[0], 4);
        Assert.Equal(stand, w[1], 4);
        Assert.Equal(walk, w[2], 4);
        Assert.Equal(run, w[3], 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0.75f, 67.5f)]
    [InlineData(-0.5f, -45f)]
    public void Blend_state_poses_the_bones_between_its_neighbouring_clips(float state, float expectedYaw)
    {
        var c = new AnimatorController().AddFloat("state");
        c.BaseLayer.AddBlendState("Locomotion", Locomotion());
        using var f = new AnimationFixture();
        var a = f.AddAnimator(c);
        a.SetFloat(Animator.StringToHash("state"), state);
        f.Frames(2);
        Assert.Equal(expectedYaw, AnimationFixture.SpineYaw(f.Bone(HumanoidBones.Spine)), 1);
    }
}
