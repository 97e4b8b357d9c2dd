/*
 * Pins down two sets of values other code relies on: the zombie spawn interval for each wave and
 * the byte values of Team.
 */
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Foundation;

public sealed class ConstantsTests
{
    /// <summary>
    /// Each wave takes 3.5 / 9, about 0.389 seconds, off the interval: wave 2 gives 4 - 0.389 =
    /// 3.611. From wave 10 on it stays the same, while waves below 1 go above four seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 4.0f)]
    [InlineData(2, 3.6111112f)]
    [InlineData(10, 0.49999988f)]
    [InlineData(25, 0.49999988f)]
    [InlineData(int.MaxValue, 0.49999988f)]
    [InlineData(0, 4.388889f)]
    [InlineData(-5, 6.3333335f)]
    public void Spawn_interval_falls_from_four_seconds_and_is_clamped_only_from_above(int wave, float seconds)
        => Assert.Equal(seconds, Constants.ZombieSpawnTimeout(wave));

    [Fact]
    public void Spawn_interval_ends_match_the_named_limits_and_shrink_every_wave()
    {
        Assert.Equal(Constants.ZombieSpawnTimeoutMax, Constants.ZombieSpawnTimeout(1));
        // Compared to six decimals because float rounding leaves 0.49999988 at wave 10.
        Assert.Equal(Constants.ZombieSpawnTimeoutMin, Constants.ZombieSpawnTimeout(10), 6);
        for (int w = -3; w < 10; w++) Assert.True(Constants.ZombieSpawnTimeout(w + 1) < Constants.ZombieSpawnTimeout(w));
    }

    /// <summary>
    /// Changing a number or the underlying type would change what is sent, so new teams must keep
    /// the existing values.
    /// </summary>
    [Theory]
    [InlineData(Team.None, 0)]
    [InlineData(Team.Red, 1)]
    [InlineData(Team.Blue, 2)]
    [InlineData(Team.Random, 3)]
    public void Teams_travel_as_one_byte_and_come_back_unchanged(Team team, byte wire)
    {
        byte b = (byte)team;
        Assert.Equal(wire, b);
        Assert.Equal(team, (Team)b);
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(Team)));
    }
}
