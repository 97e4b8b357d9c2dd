namespace Holdout.Engine.RaylibBackend;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibPlatformOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Holdout";
    /// <summary>Off by default: frames are uncapped so benchmarks measure the renderer.</summary>
    public bool VSync { get; init; }
    /// <summary>0 leaves the frame rate uncapped.</summary>
    public int TargetFps { get; init; }
    /// <summary>Benchmarks: the frame rate stays uncapped whatever the game asks for.</summary>
    public bool Uncapped { get; init; }
    /// <summary>4× multisampling of the window's back buffer (software GL pays for it per pixel).</summary>
    public bool Msaa { get; init; }
    public bool Resizable { get; init; } = true;
    /// <summary>Game time advances by this many seconds a frame instead of following the wall clock (0 = wall clock): the same frames every run.</summary>
    public double FixedStep { get; init; }
    /// <summary>Folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf; the built-in font is used when absent.</summary>
    public string FontFolder { get; init; } = "/usr/share/fonts/truetype/dejavu";
}
