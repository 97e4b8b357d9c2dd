/*
 * Checks which combinations of the bench, level and zombies switches are accepted, by passing them
 * straight to LaunchOptions.CheckBench without starting the game. A null argument stands for a
 * switch that was not given, and a null result means the combination is fine.
 */
using Holdout.Game.App;

namespace Holdout.Game.Tests.App;

public sealed class BenchSwitchesTests
{
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("engine", null, null, null)]
    [InlineData("render", 0, null, null)]
    [InlineData("sim", 3, null, null)]
    [InlineData("play", 0, null, null)]
    [InlineData("play", 0, 48, null)]
    [InlineData("play", null, null, "--bench play: needs --level N")]
    [InlineData("render", null, null, "--bench render: needs --level N")]
    [InlineData("sim", null, null, "--bench sim: needs --level N")]
    [InlineData("sim", 0, 24, "--zombies: only the play bench")]
    [InlineData(null, null, 24, "--zombies: only the play bench")]
    [InlineData("play", 0, 0, "--zombies: 0 is outside 1..200")]
    [InlineData("play", 0, 201, "--zombies: 201 is outside 1..200")]
    [InlineData("fps", 0, null, "--bench: 'fps' is not a benchmark (render, sim, engine, play, bots).")]
    [InlineData("bots", null, null, null)]
    [InlineData("bots", 0, 12, "--zombies: only the play bench")]
    public void Benches_measure_a_level_and_only_the_play_bench_takes_zombies(string? bench, int? level, int? zombies, string? error)
    {
        // The rows show that render, sim and play need a level while engine and bots do not, and
        // that 0 counts as a level given. Expected errors are compared as a prefix, so a message
        // may go on after the quoted part.
        var found = LaunchOptions.CheckBench(bench, level, zombies);
        if (error == null) Assert.Null(found);
        else Assert.StartsWith(error, found);
    }
}
