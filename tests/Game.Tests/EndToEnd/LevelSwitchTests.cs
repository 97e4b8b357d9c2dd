/*
 * Checks the level switch at two depths: LaunchOptions.LevelError on its own, for the rule and its
 * wording, and GameHost.Run, to show that a bad level stops the launch with an exception.
 */
using Holdout.Game.App;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.EndToEnd;

public sealed class LevelSwitchTests
{
    [Theory]
    [InlineData(0, GameMode.Survival, true)]
    [InlineData(5, GameMode.Survival, true)]
    [InlineData(-1, GameMode.Survival, false)]
    [InlineData(6, GameMode.Survival, false)] // the first competitive map
    [InlineData(99, GameMode.Survival, false)]
    [InlineData(6, GameMode.Deathmatch, true)]
    [InlineData(7, GameMode.CaptureTheFlag, true)]
    [InlineData(2, GameMode.Deathmatch, false)] // a survival level
    [InlineData(8, GameMode.Deathmatch, false)]
    public void The_level_switch_counts_from_zero_and_takes_only_the_levels_of_the_mode(int level, GameMode mode, bool valid)
    {
        // Null means the level is accepted. Survival takes 0 to 5, while 6 and 7 belong to the
        // competitive modes, so the same number can be right in one mode and wrong in another.
        string? error = LaunchOptions.LevelError(level, mode);
        if (valid)
        {
            Assert.Null(error);
            return;
        }
        Assert.NotNull(error);
        Assert.StartsWith("--level: ", error);
        Assert.Contains(mode == GameMode.Survival ? "count from 0" : "competitive maps", error);
        Assert.Contains(level.ToString(), error);
    }

    [Fact]
    public void Single_play_on_a_level_that_does_not_exist_stops_with_a_usage_error()
    {
        string dir = Path.Combine(Path.GetTempPath(), "holdout-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new LaunchOptions { Headless = true, Frames = 1, Level = 6, DataDir = dir };
            var e = Assert.Throws<LaunchException>(() => GameHost.Run(options));
            Assert.Contains("there is no survival level 6", e.Message);
        }
        finally
        {
            // The launch may stop before the data directory is created, and Directory.Delete would
            // throw on a missing one.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
