using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Foundation;

/// <summary>
/// Experience levels, random room and player names, and the cells of the flag atlas. The level arithmetic
/// is single precision on purpose: the level bar and the room list must agree with stored progress exactly.
/// </summary>
public static class Utility
{
    private const float LevelFactor = 0.06f;

    /// <summary>The ICAO spelling alphabet.</summary>
    public static readonly IReadOnlyList<string> MilitaryCodes = new[]
    {
        "Alfa", "Bravo", "Charlie", "Delta", "Echo", "Foxtrot", "Golf", "Hotel", "India", "Juliett", "Kilo", "Lima",
        "Mike", "November", "Oscar", "Papa", "Quebec", "Romeo", "Sierra", "Tango", "Uniform", "Victor", "Whiskey",
        "X-Ray", "Yankee", "Zulu",
    };

    public static readonly IReadOnlyList<string> MilitaryDigits = new[]
    {
        "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine",
    };

    /// <summary>Levels start at 1.</summary>
    public static int XPToLevel(int experiencePoints)
    {
        float root = MathF.Sqrt(experiencePoints);
        float scaled = root * LevelFactor;
        return (int)MathF.Floor(scaled) + 1;
    }

    /// <summary>The experience at which level <paramref name="level"/> + 1 begins.</summary>
    public static int LevelToXP(int level)
    {
        float quotient = level / LevelFactor;
        float squared = quotient * quotient;
        // Saturate rather than wrap for levels no real profile reaches.
        long xp = (long)MathF.Floor(squared) + 1;
        return xp > int.MaxValue ? int.MaxValue : (int)xp;
    }

    /// <summary>Where the current level began.</summary>
    public static int LevelStartXP(int experiencePoints) => LevelToXP(XPToLevel(experiencePoints) - 1);

    /// <summary>The experience at which the next level begins (an absolute amount, not a difference).</summary>
    public static int UntilNextLevel(int experiencePoints) => LevelToXP(XPToLevel(experiencePoints));

    /// <summary>The filled fraction of the level bar, in [0, 1].</summary>
    public static float CurrentXPLevelUpRatio(int experiencePoints)
    {
        int start = LevelStartXP(experiencePoints);
        int next = UntilNextLevel(experiencePoints);
        float ratio = (float)(experiencePoints - start) / (next - start);
        return Math.Clamp(ratio, 0f, 1f);
    }

    /// <summary>Two code words and a digit word, for example "Kilo Echo Seven".</summary>
    public static string RandomRoomName()
        => RandomCode() + " " + RandomCode() + " " + RandomDigit();

    /// <summary>A code word and a digit word.</summary>
    public static string RandomName() => RandomCode() + " " + RandomDigit();

    private static string RandomCode() => MilitaryCodes[Rng.Range(0, MilitaryCodes.Count)];
    private static string RandomDigit() => MilitaryDigits[Rng.Range(0, MilitaryDigits.Count)];

    /// <summary>
    /// The texture rectangle of flag <paramref name="f"/> in the 8 × 8 atlas (origin bottom-left): the middle
    /// half of its cell's height.
    /// </summary>
    public static Rect GetFlag(int f)
        => new((f % 8) * 0.125f, (7 - f / 8) * 0.125f + 0.03125f, 0.125f, 0.0625f);

    /// <summary>The texture offset of flag <paramref name="f"/>'s cell, for a material showing one cell.</summary>
    public static Vector2 GetFlagOffset(int f) => new((f % 8) * 0.125f, 1f - (f / 8) * 0.125f);

    /// <summary>The desktop build has no store page to send the player to.</summary>
    public static void RateApp() { }
}
