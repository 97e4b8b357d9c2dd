using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Platform;

/// <summary>What a backend gives the world: a clock, a screen, input, drawing, sound.</summary>
public interface IPlatform : IDisposable
{
    IClock Clock { get; }
    bool IsHeadless { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool IsMinimized { get; }
    bool IsFocused { get; }
    bool ShouldClose { get; }
    bool CursorLocked { get; set; }
    ITextMeasurer Text { get; }
    IAudioBackend Audio { get; }

    /// <summary>
    /// Frames per second the game asks for (0: as fast as possible). A backend that paces nothing (headless,
    /// benchmarks) keeps the request and runs uncapped.
    /// </summary>
    int TargetFrameRate { get; set; }

    /// <summary>The display's refresh rate in hertz; 0 when unknown or there is no display.</summary>
    int DisplayRefreshRate { get; }

    /// <summary>Start of a frame, before the clock is read (the headless clock steps here).</summary>
    void BeginFrame();

    /// <summary>Reads devices into the input state (start of frame).</summary>
    void PollEvents(InputState input);

    /// <summary>Draws the world's cameras, then the GUI pass's draw list.</summary>
    void Render(World world);

    /// <summary>Shows the frame (after end-of-frame routines, so screenshots see the whole frame).</summary>
    void Present();

    /// <summary>What drawing the last frame took (all zero where nothing is drawn).</summary>
    FrameCost LastFrameCost { get; }

    /// <summary>Whether the GL driver rasterises on the CPU (llvmpipe and kin), so every pixel costs CPU time.</summary>
    bool SoftwareRenderer { get; }

    /// <summary>Writes the last rendered frame as a PNG; false where there is nothing rendered (headless).</summary>
    bool SaveScreenshot(string path);
}
