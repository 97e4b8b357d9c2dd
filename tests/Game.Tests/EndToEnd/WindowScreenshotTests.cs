/*
 * Starts the game as a separate process on a virtual display, waits for its screenshot file, stops
 * the process and then judges the picture by its size, its number of colours and the brightness of
 * both halves. GameDll and Which find what has to be run, and WriteNullAlsaConfig keeps the sound
 * away from real hardware.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Holdout.Game.Tests.EndToEnd;

/// <summary>Runs the real executable in a window under Xvfb and looks at what it drew.</summary>
public sealed class WindowScreenshotTests
{
    private static string GameDll()
    {
        // The test's own output folder holds the game assembly it references.
        var dll = Path.Combine(AppContext.BaseDirectory, "Holdout.dll");
        Assert.True(File.Exists(dll), $"game assembly not found at {dll}");
        return dll;
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if no directory holds the tool. Splitting at
    /// ':' makes this a lookup for Unix-like systems.
    /// </summary>
    private static string? Which(string tool)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [Fact]
    public void The_window_shows_a_lit_level_with_the_warm_up_screen()
    {
        var xvfb = Which("xvfb-run");
        Assert.True(xvfb != null, "xvfb-run is needed for the window test: run ./test (it installs xvfb) or apt-get install xvfb");
        var dir = Path.Combine(Path.GetTempPath(), "holdout-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -a, xvfb-run picks a free display number, so parallel runs do not collide. The high
        // frame count keeps the game running until the test has its picture and ends it.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameDll(), "--level", "0", "--window", "1280x720",
                     "--data-dir", dir, "--screenshot-at", "3", shot, "--frames", "100000" })
            psi.ArgumentList.Add(a);
        // ALSA reads the listed files in order, so the null device has to come after the system
        // configuration to replace its default.
        if (File.Exists(SystemAlsaConfig)) psi.Environment["ALSA_CONFIG_PATH"] = SystemAlsaConfig + ":" + WriteNullAlsaConfig(dir);
        using var p = Process.Start(psi)!;
        // Waiting ends with the file, with an early exit of the game or after 90 seconds,
        // whichever comes first.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (!File.Exists(shot) && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
        // A file exists as soon as it is created, so this pause leaves time for its content to be
        // written.
        Thread.Sleep(300);
        // The game runs as a child of xvfb-run, so killing only the parent could leave it behind.
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Assert.True(File.Exists(shot), "no screenshot was written; game output:\n" + p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd());

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        var colours = new HashSet<int>();
        long brightTop = 0, brightBottom = 0;
        // Every fourth pixel in both directions gives 320 * 180 = 57600 samples. The shift by 2
        // drops the lowest two bits of blue, so colours that differ only there count as one.
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                int i = (y * img.Width + x) * 3;
                int c = (img.Data[i] << 16) | (img.Data[i + 1] << 8) | img.Data[i + 2];
                colours.Add(c >> 2);
                int lum = img.Data[i] + img.Data[i + 1] + img.Data[i + 2];
                if (y < img.Height / 2) brightTop += lum; else brightBottom += lum;
            }
        Assert.True(colours.Count > 200, $"the frame has only {colours.Count} colours: not a drawn scene");
        Assert.True(brightTop > 0 && brightBottom > 0, "half of the frame is black");
    }

    private const string SystemAlsaConfig = "/usr/share/alsa/alsa.conf";

    // Sound mixes into a null device, so the test needs no sound card and plays nothing aloud.
    private static string WriteNullAlsaConfig(string dir)
    {
        var path = Path.Combine(dir, "asound.conf");
        File.WriteAllText(path, "pcm.!default { type null }\n");
        return path;
    }
}
