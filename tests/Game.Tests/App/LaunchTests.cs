/*
 * Checks how the game handles its command line, at two levels. The screenshot tests call the
 * parser in process, while the start-up tests use Run to launch the built game as a child process
 * and check its exit code and printed message. Those runs get a data folder of their own, deleted
 * afterwards even when an assertion fails.
 */
using System.Diagnostics;
using Holdout.Game.App;

namespace Holdout.Game.Tests.App;

public sealed class LaunchTests
{
    [Fact]
    public void Several_screenshot_pairs_each_give_one_request()
    {
        // The parser refuses a path whose folder does not exist, so the test uses one that does.
        // The pictures themselves need not be there.
        var folder = Path.GetTempPath();
        string a = Path.Combine(folder, "a.png"), b = Path.Combine(folder, "b.png");
        // The parser's own error is passed as the assertion message, so a refusal explains itself
        // in the test output.
        Assert.True(LaunchOptions.TryParseScreenshots(new[] { "1", a, "2.5", b }, out var shots, out var error), error);
        Assert.Equal(new[] { new ScreenshotRequest(1f, a), new ScreenshotRequest(2.5f, b) }, shots);
    }

    /// <summary>
    /// -1 and NaN are refused with the same words as text that is no number, although both can be
    /// parsed as a float. The pair number in a message counts from 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1", "a.png", "2" }, "SECONDS PATH pairs")]
    [InlineData(new[] { "1", "a.png", "soon", "b.png" }, "'soon' is not a number of seconds (pair 2)")]
    [InlineData(new[] { "-1", "a.png" }, "'-1' is not a number")]
    [InlineData(new[] { "NaN", "a.png" }, "'NaN' is not a number")]
    [InlineData(new[] { "1", " " }, "empty path")]
    [InlineData(new[] { "1", "a.png", "2", "a.png" }, "given twice")]
    [InlineData(new[] { "1", "/no/such/folder/a.png" }, "folder of '/no/such/folder/a.png' does not exist")]
    public void Malformed_screenshot_pairs_are_refused_with_the_fault_named(string[] values, string fault)
    {
        Assert.False(LaunchOptions.TryParseScreenshots(values, out _, out var error));
        Assert.Contains(fault, error);
    }

    /// <summary>The real executable, its output and exit code.</summary>
    private static (int code, string output) Run(Action<ProcessStartInfo> setup, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Holdout.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs after the defaults are set and before the start, so a test can still change the
        // child's environment.
        setup(psi);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the child and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game exits");
        return (p.ExitCode, (stdout.Result + stderr.Result).Trim());
    }

    [Fact]
    public void Known_start_up_faults_are_one_line_and_exit_code_two()
    {
        var dir = Path.Combine(Path.GetTempPath(), "holdout-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Run(psi =>
            {
                // The child inherits the test's environment, so both display variables are removed
                // to make opening a window fail on a desktop machine as it does on a server.
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            }, "--data-dir", dir, "--frames", "5");
            Assert.Equal(LaunchException.ExitCode, code);
            // Run trims the output, so the final line break does not count and a single element
            // means a single line, with no stack trace after it.
            Assert.Single(output.Split('\n'));
            Assert.Contains("Start with --headless, or run under a virtual display", output);
            Assert.DoesNotContain("unexpected error", output);

            (code, output) = Run(_ => { }, "--headless", "--data-dir", dir, "--screenshot-at", "1", Path.Combine(dir, "a.png"), "2");
            Assert.Equal(LaunchException.ExitCode, code);
            Assert.Single(output.Split('\n'));
            Assert.Contains("SECONDS PATH pairs", output);
        }
        finally
        {
            // A launch refused early may never have created the folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
    /// <summary>
    /// Each row has one reason to be refused. The Survival row, for example, also passes --autoplay
    /// and --bots, so the mode is all that is left to object to, and a difficulty given as a number
    /// is refused like an unknown word.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bots", "2" }, "--bots: a count of 1 or more, with --coop ROOM")]
    [InlineData(new[] { "--coop", "Docks", "--bots", "-1" }, "--bots: a count of 1 or more")]
    [InlineData(new[] { "--coop", "Docks", "--bots", "1", "--bot-difficulty", "brutal" }, "--bot-difficulty: 'brutal' is not easy, normal or hard")]
    [InlineData(new[] { "--coop", "Docks", "--bots", "1", "--bot-difficulty", "7" }, "--bot-difficulty: '7' is not easy, normal or hard")]
    [InlineData(new[] { "--autoplay", "--practice", "Survival", "--bots", "3" }, "--practice: 'Survival' is not a competitive mode")]
    [InlineData(new[] { "--practice", "Deathmatch", "--bots", "3" }, "--practice: needs --autoplay and --bots N")]
    [InlineData(new[] { "--autoplay", "--practice", "Deathmatch" }, "--practice: needs --autoplay and --bots N")]
    public void Bot_switches_that_cannot_work_are_refused_before_the_game_starts(string[] args, string fault)
    {
        var dir = Path.Combine(Path.GetTempPath(), "holdout-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // --frames 5 keeps the run short if a bad switch is accepted by mistake: the game then
            // ends by itself and the exit code check fails, without the 60 s wait.
            var all = new List<string> { "--headless", "--data-dir", dir, "--frames", "5" };
            all.AddRange(args);
            var (code, output) = Run(_ => { }, all.ToArray());
            Assert.Equal(LaunchException.ExitCode, code);
            Assert.Contains(fault, output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
