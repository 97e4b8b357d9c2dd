namespace Holdout.Game.App;

/// <summary>One --screenshot-at pair: a PNG of the frame at this game time, written to this path.</summary>
public readonly record struct ScreenshotRequest(float At, string Path);
