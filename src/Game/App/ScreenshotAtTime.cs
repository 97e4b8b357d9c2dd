using System.Collections;
using System.Globalization;
using Holdout.Engine.Core;

namespace Holdout.Game.App;

/// <summary>
/// Writes one PNG of the rendered frame once game time reaches the requested second, or with <see cref="every"/>
/// set one into <see cref="path"/> (a folder) every that many seconds, named by the second it was taken.
/// </summary>
public sealed class ScreenshotAtTime : Behaviour
{
    public float at;
    public string path = "shot.png";
    /// <summary>Seconds between pictures of a series; 0 for a single one.</summary>
    public float every;
    private bool taken;

    public override void Update()
    {
        if (taken || Time.Now < at) return;
        if (every > 0f)
        {
            string file = Path.Combine(path, "shot-" + ((int)at).ToString("0000", CultureInfo.InvariantCulture) + ".png");
            at += every;
            StartRoutine(Capture(file));
            return;
        }
        taken = true;
        StartRoutine(Capture(path));
    }

    private IEnumerator Capture(string file)
    {
        yield return Wait.EndOfFrame;
        if (World.Platform.SaveScreenshot(file)) Log.Info($"Screenshot written to {Path.GetFullPath(file)}");
        else Log.Warning($"Screenshot at {at}s not written: this backend renders nothing (use the window, e.g. under Xvfb).");
    }
}
