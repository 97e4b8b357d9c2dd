/*
 * Checks the two decisions of the quality probe as plain function calls, with no window and no
 * timing. Wanted decides whether a run is watched at all, and StepFor decides from a median frame
 * rate whether the setting should drop.
 */
using Holdout.Engine.Rendering;
using Holdout.Game.App;

namespace Holdout.Game.Tests.App;

public sealed class QualityProbeTests
{
    [Theory]
    [InlineData(QualityLevel.High, 39f, QualityLevel.Mid)]
    [InlineData(QualityLevel.Mid, 34f, QualityLevel.Low)]
    [InlineData(QualityLevel.Mid, 54.9f, QualityLevel.Low)]
    [InlineData(QualityLevel.Mid, 55f, null)]
    [InlineData(QualityLevel.High, 60f, null)]
    // Nothing below LOW: a slow machine keeps the lowest setting rather than none.
    [InlineData(QualityLevel.Low, 20f, null)]
    public void A_setting_under_the_wanted_frame_rate_steps_down_once_and_stops_at_low(QualityLevel current, float medianFps, QualityLevel? expected)
    {
        // A null result means the setting stays. For Mid the limit lies at 55: 54.9 steps down and
        // 55 does not. A drop is one level at a time, so High at 39 goes to Mid, not to Low.
        Assert.Equal(expected, QualityProbe.StepFor(current, medianFps));
    }

    /// <summary>
    /// The columns are a label, the options, whether a quality setting is already stored, and
    /// whether the run should be watched. Each refused row differs from the ordinary window in one
    /// respect, so it shows that this respect alone is enough.
    /// </summary>
    public static TheoryData<string, LaunchOptions, bool, bool> Runs() => new()
    {
        { "an ordinary window, never set", new LaunchOptions(), false, true },
        { "the player chose a setting", new LaunchOptions(), true, false },
        { "headless", new LaunchOptions { Headless = true }, false, false },
        { "--quality", new LaunchOptions { Quality = QualityLevel.Mid }, false, false },
        { "a bench", new LaunchOptions { Bench = "play", Level = 0 }, false, false },
        { "fixed steps for pictures", new LaunchOptions { FixedStep = 1 / 60.0 }, false, false },
        { "screenshots at times", new LaunchOptions { Screenshots = new[] { new ScreenshotRequest(5f, "/tmp/a.png") } }, false, false },
        { "a developer tool", new LaunchOptions { LookTour = "/tmp/tour" }, false, false },
        { "an online autoplay run", new LaunchOptions { Autoplay = true, Coop = "room" }, false, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_a_window_whose_player_never_set_the_quality_and_that_no_measure_or_picture_relies_on_is_watched(string run, LaunchOptions options, bool stored, bool watched)
    {
        // Compared with == inside Assert.True so that the row's label can be given as the failure
        // message.
        Assert.True(QualityProbe.Wanted(options, stored) == watched, run);
    }
}
