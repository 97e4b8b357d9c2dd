using Holdout.Game.App;

namespace Holdout.Game.Tests.EndToEnd;

public sealed class LevelSwitchTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(-1, false)]
    [InlineData(6, false)] // the first competitive map: not a survival level
    [InlineData(99, false)]
    public void The_level_switch_takes_the_six_survival_levels_counted_from_zero(int level, bool valid)
    {
        string? error = LaunchOptions.SurvivalLevelError(level);
        if (valid) Assert.Null(error);
        else
        {
            Assert.NotNull(error);
            Assert.Contains("no survival level " + level, error);
            Assert.Contains("count from 0", error);
        }
    }

    [Fact]
    public void A_level_that_does_not_exist_stops_the_launch_before_any_window_with_a_usage_error()
    {
        string dir = Path.Combine(Path.GetTempPath(), "holdout-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--level", "6", "--headless", "--frames", "1", "--data-dir", dir }));
            Assert.False(Directory.Exists(dir));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
