using System.Collections;
using Holdout.Engine.Core;

namespace Holdout.Game.App;

/// <summary>Writes one PNG of the rendered frame once game time reaches the requested second.</summary>
public sealed class ScreenshotAtTime : Behaviour
{
    public float at;
    public string path = "shot.png";
    private bool taken;

    public override void Update()
    {
        if (taken || Time.Now < at) return;
        taken = true;
        StartRoutine(Capture());
    }

    private IEnumerator Capture()
    {
        yield return Wait.EndOfFrame;
        if (World.Platform.SaveScreenshot(path)) Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
        else Log.Warning($"Screenshot at {at}s not written: this backend renders nothing (use the window, e.g. under Xvfb).");
    }
}
