using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Frontend;

/// <summary>Small helpers the front-end tests share: a world with the game's scenes, key presses, widget clicks.</summary>
internal static class FrontendRig
{
    public static HeadlessWorld Scene(string scene, string? dataDir = null, Action<HeadlessWorld>? before = null, int width = 1280, int height = 720)
    {
        var h = new HeadlessWorld(width, height, dataDir: dataDir);
        // A click on CO-OP PLAY must not start the process-wide embedded room service under other tests.
        Holdout.Game.Net.NetworkSystem.Of(h.World).AllowEmbeddedServer = false;
        GameScenes.RegisterAll(h.World);
        before?.Invoke(h);
        SceneManager.LoadScene(scene);
        h.Step();
        return h;
    }

    public static HeadlessWorld Menu(string? dataDir = null, Action<HeadlessWorld>? before = null) => Scene(Strings.MenuLevel, dataDir, before);

    public static void Press(HeadlessWorld h, Key key)
    {
        h.Platform.Devices.Keys.Add(key);
        h.Step();
        h.Platform.Devices.Keys.Remove(key);
        h.Step();
    }

    public static void PressPad(HeadlessWorld h, int button)
    {
        h.Platform.Devices.PadButtons[button] = true;
        h.Step();
        h.Platform.Devices.PadButtons[button] = false;
        h.Step();
    }

    /// <summary>Clicks the n-th widget of a kind in the last GUI pass (toggles carry no text to find them by).</summary>
    public static void ClickNth(HeadlessWorld h, WidgetKind kind, int n)
    {
        int seen = 0;
        foreach (var w in h.World.Gui.Widgets)
            if (w.Kind == kind && seen++ == n)
            {
                h.ClickAt(w.ScreenRect.Center);
                return;
            }
        throw new InvalidOperationException($"No {kind} number {n} on screen.");
    }

    /// <summary>Drags the pointer across a slider to a fraction of its length and lets go.</summary>
    public static void Slide(HeadlessWorld h, int n, float fraction)
    {
        int seen = 0;
        foreach (var w in h.World.Gui.Widgets)
            if (w.Kind == WidgetKind.Slider && seen++ == n)
            {
                var r = w.ScreenRect;
                var d = h.Platform.Devices;
                d.MousePosition = new System.Numerics.Vector2(r.X + 2, r.Center.Y);
                d.MouseButtons[0] = true;
                h.Step();
                d.MousePosition = new System.Numerics.Vector2(r.X + r.Width * fraction, r.Center.Y);
                h.Step();
                d.MouseButtons[0] = false;
                h.Step();
                // The engine's slider keeps the pointer for the frame after release; let that frame pass.
                h.Step();
                return;
            }
        throw new InvalidOperationException($"No slider number {n} on screen.");
    }

    public static string TempDir() => Path.Combine(Path.GetTempPath(), "holdout-fe-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
