/*
 * Runs a world with no window, drawing or waiting. Each frame, BeginFrame advances the stepped
 * clock by one step, so it has to run before the clock is read; PollEvents then copies the
 * simulated devices into the input state. Render only counts its calls, while screen size, focus
 * and the close request hold whatever the caller last set.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Platform;

/// <summary>The headless backend: no window, a stepped clock, simulated devices, the GUI pass kept for inspection.</summary>
public sealed class NullPlatform : IPlatform
{
    private readonly SteppedClock clock;

    public NullPlatform(int width = 1280, int height = 720, double step = 1.0 / 60.0)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        clock = new SteppedClock(step);
    }

    public SimulatedDevices Devices { get; } = new();
    /// <summary>
    /// Gives callers the concrete clock, because IClock has no Step; HeadlessWorld.StepSeconds
    /// divides by it to count frames.
    /// </summary>
    public SteppedClock SteppedClock => clock;
    public IClock Clock => clock;
    public bool IsHeadless => true;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool IsMinimized { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool ShouldClose { get; set; }
    public bool CursorLocked { get; set; }
    public ITextMeasurer Text { get; } = new ApproximateTextMeasurer();
    /// <summary>
    /// Settable so HeadlessWorld can swap in another device before it constructs the World.
    /// </summary>
    public IAudioBackend Audio { get; set; } = new NullAudioBackend();
    public int FramesRendered { get; private set; }
    /// <summary>Recorded only: the stepped clock never waits.</summary>
    public int TargetFrameRate { get; set; }
    public int DisplayRefreshRate { get; set; }

    public void BeginFrame() => clock.Advance();

    public void PollEvents(InputState input)
    {
        Devices.CopyInto(input);
    }

    public void Render(World world) => FramesRendered++;
    public void Present() { }
    public bool SaveScreenshot(string path) => false;

    public FrameCost LastFrameCost => default;

    public bool SoftwareRenderer => false;
    public void Dispose() { }
}
