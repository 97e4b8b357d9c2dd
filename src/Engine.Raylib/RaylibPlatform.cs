using System.Diagnostics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Raylib_cs;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// The desktop backend: a resizable window, wall clock, devices, the 3D pass and the GUI replay, screenshots.
/// A frame is drawn between Render (which begins it) and Present (which shows it), so end-of-frame work in
/// between — a screenshot — sees the whole frame.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    private readonly RaylibPlatformOptions options;
    private readonly GpuResources gpu;
    private readonly FontSet fonts;
    private readonly SceneRenderer scene;
    private readonly GuiRenderer gui;
    private readonly List<string> pendingShots = new();
    private bool cursorLocked;
    private int targetFps;
    private bool drawing;
    private bool disposed;

    public RaylibPlatform(RaylibPlatformOptions? options = null)
    {
        this.options = options ?? new RaylibPlatformOptions();
        EnsureDisplay();
        var flags = ConfigFlags.AlwaysRunWindow;
        if (this.options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (this.options.VSync) flags |= ConfigFlags.VSyncHint;
        if (this.options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, this.options.Width), Math.Max(64, this.options.Height), this.options.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened: no OpenGL 3.3 context on this display. Start with --headless, or use a display with OpenGL 3.3.");
        // Escape belongs to the game's menus, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        TargetFps = this.options.TargetFps;
        Clock = this.options.FixedStep > 0 ? new SteppedClock(this.options.FixedStep) : new SystemClock();
        Renderer = GlInfo.Renderer();
        SoftwareRenderer = GlInfo.IsSoftware(Renderer);
        gpu = new GpuResources();
        fonts = new FontSet(this.options.FontFolder);
        scene = new SceneRenderer(gpu, fonts) { HandOnEarly = SoftwareRenderer && OperatingSystem.IsLinux() };
        gui = new GuiRenderer(gpu, fonts);
    }

    public RaylibPlatform(int width, int height) : this(new RaylibPlatformOptions { Width = width, Height = height }) { }

    /// <summary>Throws before GLFW can crash on a machine without a display.</summary>
    public static void EnsureDisplay()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                throw new NoDisplayException();
        }
    }

    public IClock Clock { get; }
    public bool IsHeadless => false;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool ShouldClose => Raylib.WindowShouldClose();
    public ITextMeasurer Text => fonts;
    /// <summary>Silent until the program wires the device backend in.</summary>
    public IAudioBackend Audio { get; set; } = new NullAudioBackend();
    public RenderStats Stats => scene.Stats;
    public int Fps => Raylib.GetFPS();

    public FrameCost LastFrameCost
    {
        get
        {
            var s = scene.Stats;
            return new FrameCost(s.Cameras, s.CamerasDrawn, s.Passes, s.Clears, s.DrawCalls, s.Triangles);
        }
    }

    public bool SoftwareRenderer { get; }

    /// <summary>The GL driver's name for itself (empty when it could not be read).</summary>
    public string Renderer { get; }

    /// <summary>Caps the frame rate (0 = uncapped); benchmarks stay uncapped.</summary>
    public int TargetFps
    {
        get => targetFps;
        set
        {
            targetFps = Math.Max(0, value);
            Raylib.SetTargetFPS(options.Uncapped ? 0 : targetFps);
        }
    }

    public int TargetFrameRate { get => TargetFps; set => TargetFps = value; }

    public int DisplayRefreshRate => Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));

    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            if (cursorLocked == value) return;
            cursorLocked = value;
            // A disabled cursor is hidden, held in the window and reports exact deltas: mouse look.
            if (value) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
    }

    public void BeginFrame() => (Clock as SteppedClock)?.Advance();

    public void PollEvents(InputState input) => RaylibInput.Poll(input);

    public void Render(World world)
    {
        if (drawing) return;
        drawing = true;
        Raylib.BeginDrawing();
        int w = ScreenWidth, h = ScreenHeight;
        // A minimised window has no pixels to fill; keep the frame (and event polling) going cheaply.
        if (IsMinimized || w <= 0 || h <= 0) return;
        long start = Stopwatch.GetTimestamp();
        scene.Render(world, w, h);
        if (world.Gui.DrawList.Commands.Count > 0) scene.Stats.Passes++;
        gui.Replay(world.Gui.DrawList);
        Rlgl.DrawRenderBatchActive();
        PassClock.Mark("GUI");
        scene.Stats.RenderMs = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Present()
    {
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }
        if (pendingShots.Count > 0)
        {
            foreach (var path in pendingShots) Save(path);
            pendingShots.Clear();
        }
        long start = Stopwatch.GetTimestamp();
        PassClock.Start();
        Raylib.EndDrawing();
        PassClock.Mark("present");
        scene.Stats.PresentMs = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        drawing = false;
        gpu.Sweep();
        if (IsMinimized) Thread.Sleep(20);
    }

    /// <summary>
    /// Between Render and Present (end-of-frame routines) the frame is still in the back buffer and is written at
    /// once; at any other time the request waits for the next frame's Present.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (drawing) return Save(path);
        pendingShots.Add(path);
        return true;
    }

    private static bool Save(string path)
    {
        try
        {
            return ScreenshotWriter.Capture(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e, $"Screenshot '{path}' could not be written.");
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (drawing)
        {
            Raylib.EndDrawing();
            drawing = false;
        }
        scene.Dispose();
        gpu.Dispose();
        fonts.Dispose();
        if (cursorLocked) Raylib.EnableCursor();
        (Audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}
