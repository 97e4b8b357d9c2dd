using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.App;

/// <summary>
/// For a player who never chose a graphics setting: the machine's default comes from what kind of renderer it has,
/// and this then watches real play and steps the setting down while the frame rate stays under
/// <see cref="WantedFps"/>. The setting it settles on is stored like a chosen one, so it runs once per machine and
/// the options screen shows where it ended.
/// </summary>
public sealed class QualityProbe : Behaviour
{
    public const int WantedFps = 55;
    /// <summary>Play seconds left out after the probe starts or changes the setting: loading, shader compiles, a settling view.</summary>
    public const float SettleSeconds = 4f;
    public const float MeasureSeconds = 8f;

    private readonly float[] frames = new float[4096];
    private int count;
    private float settled, measured;

    public static QualityProbe Install(World world)
    {
        world.MakeCurrent();
        var obj = new SceneObject(world, "Quality Probe");
        obj.DontDestroyOnLoad();
        return obj.AddComponent<QualityProbe>();
    }

    /// <summary>Whether a run should be watched: only an ordinary window whose player never set the quality.</summary>
    public static bool Wanted(LaunchOptions o, bool storedSetting) =>
        !o.Headless && !storedSetting && o.Quality == null && o.Bench == null && o.FixedStep <= 0
        && o.Screenshots.Count == 0 && o.ScreenshotEvery == null && o.Scene == null && !IsTool(o);

    private static bool IsTool(LaunchOptions o) =>
        o.BakeThumbnails != null || o.BakeWeaponPictures != null || o.BakeHouseAds != null || o.BakeRadarMaps != null
        || o.ScreenTour != null || o.LookTour != null;

    /// <summary>The setting to step to after a measured median frame rate, or null when this one will do.</summary>
    public static QualityLevel? StepFor(QualityLevel current, float medianFps) =>
        medianFps < WantedFps && current > QualityLevel.Low ? current - 1 : null;

    public override void Update()
    {
        // Only frames of play count: menus and pauses cost something else.
        if (FPSPlayer.me == null || Time.TimeScale <= 0f || !World.Platform.CursorLocked)
        {
            settled = 0f;
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (settled < SettleSeconds)
        {
            settled += dt;
            return;
        }
        if (count < frames.Length) frames[count++] = dt;
        measured += dt;
        if (measured < MeasureSeconds) return;
        Array.Sort(frames, 0, count);
        float median = frames[count / 2];
        float fps = median > 0f ? 1f / median : float.PositiveInfinity;
        count = 0;
        measured = 0f;
        settled = 0f;
        var current = World.RenderSettings.Quality;
        var step = StepFor(current, fps);
        var chosen = step ?? current;
        World.Prefs.SetInt(Strings.GraphicsSetting, (int)chosen);
        World.Prefs.Save();
        if (step is not { } lower)
        {
            Log.Info($"Graphics: {current} holds {fps:F0} fps on this machine; kept.");
            Enabled = false;
            return;
        }
        Log.Info($"Graphics: {current} drew {fps:F0} fps on this machine, under {WantedFps}; going on at {lower}.");
        World.RenderSettings.Quality = lower;
    }
}
