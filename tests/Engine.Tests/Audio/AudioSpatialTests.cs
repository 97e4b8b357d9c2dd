/*
 * Checks the pure functions behind positional sound, with no world or mixer involved. Rolloff
 * turns distance into a level, Pan turns a position into a side from −1 to 1, and PanGains turns
 * that side into left and right gains.
 */
using System.Numerics;
using Holdout.Engine.Audio;

namespace Holdout.Engine.Tests.Audio;

public sealed class AudioSpatialTests
{
    /// <summary>
    /// Logarithmic roll-off is the minimum distance over the distance, so 2 / 10 = 0.2, and past
    /// the maximum it stays at 1 / 20 = 0.05. Linear falls to 0 at the maximum instead.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f, 30f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f, 30f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 15.5f, 1f, 30f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 30f, 1f, 30f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 100f, 1f, 30f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f, 500f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f, 500f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 2f, 500f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 1f, 20f, 0.05f)] // beyond max it holds the level at max
    public void Roll_off_by_distance(AudioRolloffMode mode, float distance, float min, float max, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Rolloff(mode, distance, min, max), 4);
    }

    /// <summary>
    /// Pan depends on direction, not distance: (3, 0, −3) gives 3 / √18 = 0.7071.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1f)]      // to the right of a listener looking along −Z
    [InlineData(-5f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, -5f, 0f)]     // straight ahead
    [InlineData(3f, 0f, -3f, 0.7071f)]
    public void Pan_follows_the_listeners_right(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Pan_gains_leave_the_centre_whole_and_keep_the_far_ear_audible()
    {
        Assert.Equal((1f, 1f), AudioSpatial.PanGains(0f));
        var (l, r) = AudioSpatial.PanGains(1f);
        Assert.Equal(AudioSpatial.FarEarLevel, l, 4);
        Assert.Equal(1f, r);
        (l, r) = AudioSpatial.PanGains(-0.5f);
        // Panning only lowers the far ear; the near one stays at exactly 1.
        Assert.Equal(1f, l);
        Assert.Equal(0.65f, r, 4);
    }
}
