/*
 * Checks the named input axes against fake keyboard, gamepad and mouse state. The devices are
 * filled in first, and one world step then makes that state readable through the static Input
 * class.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Input;

public sealed class VirtualAxesTests
{
    /// <summary>
    /// Opposite keys cancel to 0, a half-tilted stick passes through as 0.5, and Right with the
    /// stick at 0.8 reads 1 and not 1.8.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.S }, 0f, -1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.5f, 0.5f, 0f)]
    [InlineData(new[] { Key.Right }, 0.8f, 1f, 0f)]
    public void Movement_axes_combine_keys_and_the_left_stick(Key[] held, float stickX, float horizontal, float vertical)
    {
        using var h = new HeadlessWorld();
        foreach (var k in held) h.Platform.Devices.Keys.Add(k);
        h.Platform.Devices.PadAxes[0] = stickX;
        h.Step();
        Assert.Equal(horizontal, Holdout.Engine.Input.Input.GetAxis(VirtualAxes.Horizontal), 3);
        Assert.Equal(vertical, Holdout.Engine.Input.Input.GetAxis(VirtualAxes.Vertical), 3);
    }

    [Fact]
    public void Mouse_axes_are_this_frames_motion_with_up_positive_and_unknown_names_read_zero()
    {
        using var h = new HeadlessWorld();
        h.Platform.Devices.PendingMouseDelta = new Vector2(12, 5);
        h.Step();
        Assert.Equal(12f, Holdout.Engine.Input.Input.GetAxis(VirtualAxes.MouseX));
        // The device counts downward motion as positive, so a movement of +5 reads as -5.
        Assert.Equal(-5f, Holdout.Engine.Input.Input.GetAxis(VirtualAxes.MouseY));
        Assert.Equal(0f, Holdout.Engine.Input.Input.GetAxis("Fire1"));
        // No new motion arrives before this step, so the previous frame's 12 must not linger.
        h.Step();
        Assert.Equal(0f, Holdout.Engine.Input.Input.GetAxis(VirtualAxes.MouseX));
    }
}
