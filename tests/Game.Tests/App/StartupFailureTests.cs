/*
 * Checks how the game behaves when its surroundings fail it. Two tests launch the built game as a
 * separate process through RunGame and judge only its exit code and printed text, and the third
 * drives the file logger directly in this process. Each test instance gets its own randomly named
 * temporary folder, deleted again by Dispose.
 */
using System.Diagnostics;
using Holdout.Game.App;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Tests.App;

/// <summary>Start-up where nothing can be written, or the command line is wrong: one clear line, never a stack trace.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-startup-" + Guid.NewGuid().ToString("N"));

    public StartupFailureTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private static (int Code, string Output) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Holdout.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both pipes are drained while the game runs, because a child that fills an unread pipe
        // blocks and would never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_and_an_unknown_benchmark_are_refused_in_one_line()
    {
        string file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");

        var dataDir = RunGame("--headless", "--frames", "2", "--data-dir", file);
        Assert.Equal(2, dataDir.Code);
        Assert.Equal($"--data-dir: '{file}' is a file, not a folder.", dataDir.Output.Trim());

        // The data folder here is a usable path, so the unknown benchmark name is the only thing
        // left to refuse.
        var bench = RunGame("--headless", "--bench", "foo", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, bench.Code);
        Assert.Equal("--bench: 'foo' is not a benchmark (render, sim, engine, play, bots).", bench.Output.Trim());
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_written_lets_the_game_play_on_with_a_warning()
    {
        string data = Path.Combine(dir, "data");
        // A folder standing where the preferences file belongs makes the write fail whatever the
        // user's permissions are.
        Directory.CreateDirectory(Path.Combine(data, "prefs.txt"));

        var run = RunGame("--headless", "--frames", "30", "--data-dir", data);

        Assert.Equal(0, run.Code);
        Assert.Contains("prefs.txt is a folder", run.Output);
        Assert.Contains("cannot be written", run.Output);
        // .NET starts each stack trace line with this text.
        Assert.DoesNotContain("   at ", run.Output);
    }

    [Fact]
    public void A_full_disk_turns_the_file_log_off_with_one_line_instead_of_stopping_the_game()
    {
        // On Linux every write to this device fails as if the disk were full. Systems without it
        // pass with nothing checked.
        if (!File.Exists("/dev/full"))
            return;
        string log = Path.Combine(dir, "holdout.log");
        File.CreateSymbolicLink(log, "/dev/full");
        using var provider = new FileLoggerProvider(log);
        var logger = provider.CreateLogger("Holdout");

        logger.LogInformation("first");
        // The second line is logged after a write has already failed, and it must not throw
        // either.
        logger.LogInformation("second");

        Assert.NotNull(provider.Failure);
    }
}
