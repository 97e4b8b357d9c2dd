namespace Holdout.Engine.Rendering;

/// <summary>
/// What the backend did to draw the last frame: cameras active and drawn (a camera whose view a later one paints
/// over is skipped), passes over the screen (camera passes, a blit of an off-screen target, the GUI), colour and
/// depth clears, draw calls and triangles. Zero on the headless backend.
/// </summary>
public readonly record struct FrameCost(int Cameras, int CamerasDrawn, int Passes, int Clears, int DrawCalls, int Triangles);
