using Holdout.Engine.Audio;
using Holdout.Engine.Core;

namespace Holdout.Engine.Platform;

/// <summary>A world on the null backend with its own temporary data folder, removed on dispose (tests, tools).</summary>
public sealed class HeadlessWorld : IDisposable
{
    /// <param name="audio">The sound device instead of the silent default, in place before the world starts.</param>
    public HeadlessWorld(int width = 1280, int height = 720, int seed = 1, string? dataDir = null, IAudioBackend? audio = null)
    {
        OwnsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "holdout-test-" + Guid.NewGuid().ToString("N"));
        Platform = new NullPlatform(width, height);
        if (audio != null) Platform.Audio = audio;
        World = new World(Platform, DataDir, seed);
    }

    public World World { get; }
    public NullPlatform Platform { get; }
    public string DataDir { get; }
    private bool OwnsDataDir { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step();
    }

    /// <summary>
    /// Steps the whole frames of the platform's fixed step that cover the given time, whatever the time scale. A time
    /// within a thousandth of a frame of a frame boundary (a float such as 0.6f) counts as that boundary.
    /// </summary>
    public void StepSeconds(double seconds) => Step(FramesFor(seconds, Platform.SteppedClock.Step));

    private static int FramesFor(double seconds, double step)
    {
        double frames = seconds / step;
        double nearest = Math.Round(frames);
        return (int)(Math.Abs(frames - nearest) < 1e-3 ? nearest : Math.Ceiling(frames));
    }

    /// <summary>Steps until the given game time has passed.</summary>
    public void RunFor(float seconds)
    {
        double end = World.Clock.Now + seconds;
        int guard = 0;
        while (World.Clock.Now < end - 1e-6 && guard++ < 10_000_000) World.Step();
    }

    /// <summary>Presses and releases the left mouse button over a point across two frames (a click).</summary>
    public void ClickAt(System.Numerics.Vector2 point)
    {
        Platform.Devices.MousePosition = point;
        Platform.Devices.MouseButtons[0] = true;
        World.Step();
        Platform.Devices.MouseButtons[0] = false;
        World.Step();
    }

    /// <summary>Clicks the first widget of the last GUI pass showing the text; false when none shows it.</summary>
    public bool Click(string text)
    {
        var r = World.Gui.FindWidget(text);
        if (r == null) return false;
        ClickAt(r.Value.Center);
        return true;
    }

    public void Dispose()
    {
        World.Dispose();
        if (OwnsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
