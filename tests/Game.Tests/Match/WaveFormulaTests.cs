/*
 * Pins the survival mode's wave arithmetic to worked values: how many zombies come, how much
 * health they have, how fast they spawn, which of them are bosses, how they enter, and how play
 * time is written. The calls go straight to static methods, so no level is run. The entry kind is
 * drawn at random, so its test repeats the draw many times.
 */
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Tests.Match;

public sealed class WaveFormulaTests
{
    [Theory]
    [InlineData(1, true, 1, 4)]
    [InlineData(2, true, 1, 8)]
    [InlineData(3, true, 1, 12)]
    [InlineData(10, true, 1, 42)]
    [InlineData(1, false, 2, 7)]
    [InlineData(5, false, 2, 36)]
    [InlineData(1, false, 4, 13)]
    public void Zombie_count_grows_with_the_wave_and_the_participants(int wave, bool alone, int participants, int expected)
        => Assert.Equal(expected, SurvivalManager.ZombieCount(wave, alone, participants));

    /// <summary>
    /// Health gains 50 a wave from 75 to 475 at wave nine, then multiplies by 1.1: wave ten is 475
    /// * 1.1 = 522.5, and wave twenty is 475 * 1.1^11, about 1355.2.
    /// </summary>
    [Theory]
    [InlineData(1, 75f)]
    [InlineData(9, 475f)]
    [InlineData(10, 522.5f)]
    [InlineData(20, 1355.2f)]
    public void Zombie_health_is_linear_to_wave_nine_then_grows_a_tenth_a_wave(int wave, float expected)
        => Assert.Equal(expected, SurvivalManager.ZombieHealth(wave), 1);

    [Theory]
    [InlineData(1, 4.0f)]
    [InlineData(10, 0.5f)]
    [InlineData(25, 0.5f)]
    public void Spawn_interval_falls_from_four_seconds_to_half_a_second(int wave, float expected)
        => Assert.Equal(expected, Constants.ZombieSpawnTimeout(wave), 3);

    /// <summary>
    /// The spawned value counts zombies already out. In wave six with 25 to come, 10 is not past
    /// half (12.5) but 20 is.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 12, true)]
    [InlineData(3, 0, 12, false)]
    [InlineData(3, 5, 12, false)]
    [InlineData(6, 10, 25, false)]
    [InlineData(6, 20, 25, true)]
    [InlineData(4, 10, 12, false)]
    public void Boss_spawns_every_tenth_zombie_past_half_the_wave_on_every_third_wave(int wave, int spawned, int target, bool boss)
        => Assert.Equal(boss, SurvivalManager.IsBossTurn(wave, spawned, target));

    [Fact]
    public void Wave_three_alone_has_exactly_one_boss_the_eleventh()
    {
        // The target is 12, so of the multiples of ten only 10 lies past half of it, which makes
        // the next zombie, the eleventh, the boss.
        int target = SurvivalManager.ZombieCount(3, true, 1);
        var bosses = new List<int>();
        for (int spawned = 0; spawned < target; spawned++)
            if (SurvivalManager.IsBossTurn(3, spawned, target)) bosses.Add(spawned + 1);
        Assert.Equal(new[] { 11 }, bosses);
    }

    [Fact]
    public void Entry_kinds_widen_with_the_waves_and_bosses_never_crawl()
    {
        using var h = new Holdout.Engine.Platform.HeadlessWorld();
        var seen = new Dictionary<int, HashSet<ZombieSpawn>>();
        foreach (int wave in new[] { 1, 2, 4, 6 })
        {
            seen[wave] = new HashSet<ZombieSpawn>();
            // With 400 draws it is very unlikely that a possible kind never turns up, so the sets
            // can be compared whole.
            for (int i = 0; i < 400; i++) seen[wave].Add(SurvivalManager.ChooseEntryKind(wave, isBoss: false));
        }
        Assert.Equal(new[] { ZombieSpawn.Ground }, seen[1]);
        Assert.Equal(new HashSet<ZombieSpawn> { ZombieSpawn.Jump, ZombieSpawn.Ground }, seen[2]);
        Assert.Equal(new HashSet<ZombieSpawn> { ZombieSpawn.Jump, ZombieSpawn.Ground, ZombieSpawn.Climb }, seen[4]);
        Assert.Contains(ZombieSpawn.Crawler, seen[6]);
        for (int i = 0; i < 400; i++) Assert.NotEqual(ZombieSpawn.Crawler, SurvivalManager.ChooseEntryKind(9, isBoss: true));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 3599.9 seconds stays at 59:59.
    /// </summary>
    [Theory]
    [InlineData(90.4f, "01:30")]
    [InlineData(0f, "00:00")]
    [InlineData(3599.9f, "59:59")]
    public void Play_time_shows_as_whole_minutes_and_seconds(float seconds, string shown)
        => Assert.Equal(shown, SurvivalManager.FormatPlayTime(seconds));
}
