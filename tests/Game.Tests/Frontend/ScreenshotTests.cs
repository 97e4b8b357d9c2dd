/*
 * Checks which input takes a screenshot, where the file goes and how the shots are numbered.
 * Capturing replaces the manager's save step, since the headless backend renders no picture, and
 * returns the list of paths that the tests compare. Files land beside the data folder, so tests
 * that write them use a data folder inside a parent of their own and delete that parent. Capturing
 * needs ScreenshotManager.me, so a manager must exist before it is called.
 */
using Holdout.Engine.Platform;
using Holdout.Game.Frontend;
using static Holdout.Game.Tests.Frontend.FrontendRig;

namespace Holdout.Game.Tests.Frontend;

public sealed class ScreenshotTests
{
    /// <summary>
    /// The press and the release each get a step, so repeated calls count as separate clicks and
    /// not as one long hold.
    /// </summary>
    private static void RightClick(HeadlessWorld h)
    {
        h.Platform.Devices.MouseButtons[1] = true;
        h.Step();
        h.Platform.Devices.MouseButtons[1] = false;
        h.Step();
    }

    /// <summary>
    /// Writes a four-byte stub in place of a picture and returns true, which tells the manager that
    /// the shot succeeded. The returned list keeps filling as later shots are taken.
    /// </summary>
    private static List<string> Capturing(HeadlessWorld h)
    {
        var written = new List<string>();
        ScreenshotManager.me!.saveOverride = path =>
        {
            File.WriteAllBytes(path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
            written.Add(path);
            return true;
        };
        return written;
    }

    private static void PressF12(HeadlessWorld h) => Press(h, ScreenshotManager.CaptureKey);

    /// <summary>A data folder of its own inside a fresh parent, since the shots go beside it.</summary>
    private static string ParentWithDataFolder() => Path.Combine(TempDir(), "holdout");

    [Fact]
    public void Presses_make_numbered_shots_in_one_folder_per_resolution_beside_the_data_folder()
    {
        var data = ParentWithDataFolder();
        var parent = Path.GetDirectoryName(data)!;
        using var h = Menu(data);
        var written = Capturing(h);
        for (int i = 0; i < 3; i++) RightClick(h);
        string folder = Path.Combine(parent, "Screenshots", "Res1280x720");
        Assert.Equal(new[] { "S1.png", "S2.png", "S3.png" }.Select(n => Path.Combine(folder, n)), written);
        Assert.All(written, p => Assert.True(File.Exists(p)));
        // The preference holds the number of the next shot, so three shots leave 4.
        Assert.Equal(4, h.World.Prefs.GetInt(ScreenshotManager.NextIdKey));

        // Turned on its side: a new folder, the numbering goes on.
        h.Platform.ScreenWidth = 720;
        h.Platform.ScreenHeight = 1280;
        PressF12(h);
        Assert.Equal(Path.Combine(parent, "Screenshots", "Res720x1280", "S4.png"), written[^1]);
        Assert.Equal(5, h.World.Prefs.GetInt(ScreenshotManager.NextIdKey));
        // The world is closed before its folders are deleted. The using declaration disposes it
        // again at the end of the method, so Dispose must tolerate a second call.
        h.Dispose();
        Delete(parent);
    }

    [Fact]
    public void In_a_level_the_secondary_button_takes_no_shot_and_F12_does()
    {
        var data = ParentWithDataFolder();
        using var h = new HeadlessWorld(dataDir: data);
        Holdout.Game.Tests.Match.TestMatchContext.Install(h.World);
        ScreenshotManager.Ensure();
        // With a match mode in the scene the right button belongs to the game, so only F12 may
        // take a shot. This world does not come from the menu rig, hence the explicit Ensure
        // above.
        new Holdout.Engine.Core.SceneObject("mode").AddComponent<Holdout.Game.Tests.Match.MatchHarness.Mode>();
        h.Step();
        var written = Capturing(h);
        RightClick(h);
        Assert.Empty(written);
        PressF12(h);
        Assert.Equal(new[] { Path.Combine(Path.GetDirectoryName(data)!, "Screenshots", "Res1280x720", "S1.png") }, written);
        h.Dispose();
        Delete(Path.GetDirectoryName(data)!);
    }

    [Fact]
    public void A_backend_that_renders_nothing_writes_no_shot_and_keeps_the_number()
    {
        // Capturing is not called here, so the real save step runs and produces nothing. The
        // seeded 7 must stay, or failed shots would leave gaps in the numbering.
        using var h = Menu(before: w => w.World.Prefs.SetInt(ScreenshotManager.NextIdKey, 7));
        RightClick(h);
        Assert.Equal(7, h.World.Prefs.GetInt(ScreenshotManager.NextIdKey));
        Assert.False(File.Exists(Path.Combine(h.DataDir, "Screenshots", "Res1280x720", "S7.png")));
    }

    /// <summary>
    /// Loading another level and returning must neither replace the manager nor add a second one
    /// when the menu starts again.
    /// </summary>
    [Fact]
    public void There_is_one_manager_per_world_across_scenes()
    {
        using var h = Menu();
        var first = ScreenshotManager.me;
        Holdout.Engine.Scenes.SceneManager.LoadScene(Holdout.Game.Foundation.Strings.CustomizeLevel);
        h.Step();
        Holdout.Engine.Scenes.SceneManager.LoadScene(Holdout.Game.Foundation.Strings.MenuLevel);
        h.Step(2);
        Assert.Same(first, ScreenshotManager.me);
        Assert.Single(Holdout.Engine.Core.SceneObject.FindObjectsOfType<ScreenshotManager>());
    }
}
