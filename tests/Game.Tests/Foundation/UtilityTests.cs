/*
 * Checks the experience and level arithmetic, the flag atlas coordinates and the random name
 * tables. XPToLevel works from exact squares while LevelToXP gives slightly higher amounts at some
 * levels, and several tests pin down what the start, next-level and ratio methods return where the
 * two disagree. The random name tests open a seeded HeadlessWorld before drawing, which makes
 * their results repeatable; the arithmetic needs no world.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Foundation;

public sealed class UtilityTests
{
    [Theory]
    [InlineData(0, 277, 1)]
    [InlineData(278, 1111, 2)]
    [InlineData(1112, 2499, 3)]
    [InlineData(2500, 2500, 4)]
    public void Experience_maps_to_levels_over_whole_ranges(int from, int to, int level)
    {
        for (int xp = from; xp <= to; xp++) Assert.Equal(level, Utility.XPToLevel(xp));
    }

    /// <summary>
    /// The argument is the number of levels completed, so LevelToXP(1) = 278 is where level 2
    /// begins. For 3 the result is 2501, one more than the 2500 at which XPToLevel already says 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 278)]
    [InlineData(2, 1112)]
    [InlineData(3, 2501)]
    [InlineData(4, 4445)]
    [InlineData(5, 6945)]
    [InlineData(6, 10001)]
    public void Level_to_experience_squares_the_single_precision_quotient(int level, int xp)
        => Assert.Equal(xp, Utility.LevelToXP(level));

    /// <summary>
    /// An amount of 2500 counts as level 4, whose start is given as 2501, so the start can lie one
    /// point above the amount itself.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 278)]
    [InlineData(0, 1, 278)]
    [InlineData(278, 278, 1112)]
    [InlineData(2499, 1112, 2501)]
    [InlineData(2500, 2501, 4445)]
    [InlineData(10000, 10001, 13612)]
    public void Level_start_and_next_level_are_absolute_amounts(int xp, int start, int next)
    {
        Assert.Equal(start, Utility.LevelStartXP(xp));
        Assert.Equal(next, Utility.UntilNextLevel(xp));
    }

    /// <summary>
    /// The ratio is (xp - start) / (next - start): for 1111 that is (1111 - 278) / (1112 - 278) =
    /// 833/834. For 2500 it would be (2500 - 2501) / (4445 - 2501), just below zero, and is clamped
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2500, 0f)]
    [InlineData(10000, 0f)]
    [InlineData(278, 0f)]
    [InlineData(1111, 833f / 834f)]
    [InlineData(139, 138f / 277f)]
    public void Level_bar_ratio_is_clamped_where_the_exact_squares_overshoot(int xp, float ratio)
        => Assert.Equal(ratio, Utility.CurrentXPLevelUpRatio(xp));

    [Fact]
    public void Exact_squares_report_the_next_level_before_its_threshold()
    {
        Assert.Equal(4, Utility.XPToLevel(2500));
        Assert.Equal(7, Utility.XPToLevel(10000));
        Assert.Equal(10001, Utility.LevelToXP(Utility.XPToLevel(10000) - 1));
    }

    [Fact]
    public void The_ratio_stays_inside_the_bar_for_every_reachable_amount()
    {
        for (int xp = 0; xp <= 200_000; xp += 7)
        {
            float r = Utility.CurrentXPLevelUpRatio(xp);
            Assert.InRange(r, 0f, 1f);
        }
        // The amount grows with the square of the level, to roughly 2.5 billion here. That is past
        // the int range, so the result must stop at int.MaxValue and not wrap to a negative
        // number.
        Assert.Equal(int.MaxValue, Utility.LevelToXP(3000));
    }

    /// <summary>
    /// Column is f % 8 and row is f / 8, with y measured from the bottom. Flag 9 is column 1, row
    /// 1: x = 1/8 and offsetY = 1 - 1/8 = 0.875. The rectangle is half a cell high and centred in
    /// it, so y = 0.875 - 0.125 + 0.03125 = 0.78125.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.90625f, 1f)]
    [InlineData(9, 0.125f, 0.78125f, 0.875f)]
    [InlineData(7, 0.875f, 0.90625f, 1f)]
    [InlineData(8, 0f, 0.78125f, 0.875f)]
    [InlineData(63, 0.875f, 0.03125f, 0.125f)]
    public void Flags_sit_in_an_eight_by_eight_atlas_counted_from_the_top(int f, float x, float y, float offsetY)
    {
        Assert.Equal(new Rect(x, y, 0.125f, 0.0625f), Utility.GetFlag(f));
        Assert.Equal(new Vector2(x, offsetY), Utility.GetFlagOffset(f));
    }

    [Fact]
    public void Random_names_reach_every_word_of_both_tables()
    {
        using var h = new HeadlessWorld(seed: 7);
        var codes = new HashSet<string>();
        var digits = new HashSet<string>();
        // Each round draws three code words and two digits, so 3000 rounds leave little chance of
        // missing a word, and the fixed seed gives the same outcome on each run.
        for (int i = 0; i < 3000; i++)
        {
            var room = Utility.RandomRoomName().Split(' ');
            Assert.Equal(3, room.Length);
            Assert.Contains(room[0], Utility.MilitaryCodes);
            Assert.Contains(room[1], Utility.MilitaryCodes);
            Assert.Contains(room[2], Utility.MilitaryDigits);
            codes.Add(room[0]);
            codes.Add(room[1]);
            digits.Add(room[2]);
            var name = Utility.RandomName().Split(' ');
            Assert.Equal(2, name.Length);
            codes.Add(name[0]);
            digits.Add(name[1]);
        }
        Assert.Equal(26, codes.Count);
        Assert.Equal(10, digits.Count);
        Assert.Contains("Zulu", codes);
        Assert.Contains("Nine", digits);
        Assert.Contains("X-Ray", codes);
    }

    [Fact]
    public void The_same_seed_gives_the_same_room_names()
    {
        string[] Draw()
        {
            // A new world per call restarts the random sequence. Drawing twice in one world would
            // continue it and give other names.
            using var h = new HeadlessWorld(seed: 42);
            return new[] { Utility.RandomRoomName(), Utility.RandomRoomName(), Utility.RandomName() };
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void Word_tables_are_in_spelling_alphabet_order()
    {
        Assert.Equal(26, Utility.MilitaryCodes.Count);
        // Index 0 must start with A and index 25 with Z, so a missing or swapped word shows up at
        // its position.
        for (int i = 0; i < 26; i++) Assert.Equal((char)('A' + i), Utility.MilitaryCodes[i][0]);
        Assert.Equal("Juliett", Utility.MilitaryCodes[9]);
        Assert.Equal(new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }, Utility.MilitaryDigits);
    }
}
