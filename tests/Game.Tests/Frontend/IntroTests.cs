/*
 * Checks the intro's skip buttons, its timeline and what it leaves behind for the next launch.
 * Tests run the scene forward by game time and look at the widgets or the active scene. A launch
 * is imitated by opening a second world on the same data directory after the first has been
 * disposed, so the only link between the two is what was saved there.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using static Holdout.Game.Tests.Frontend.FrontendRig;

namespace Holdout.Game.Tests.Frontend;

public sealed class IntroTests
{
    [Fact]
    public void Skip_appears_after_five_seconds_and_skip_forever_after_ten()
    {
        using var h = Scene(IntroAnimation.SceneName);
        // The runs add up to 4.9, 5.1, 9.95 and 10.15 seconds, one just before and one just after
        // each button's time. The rig's own first frame comes on top, so the margins cannot be
        // much tighter.
        h.RunFor(4.9f);
        Assert.Null(h.World.Gui.FindWidget("Skip >>"));
        h.RunFor(0.2f);
        Assert.NotNull(h.World.Gui.FindWidget("Skip >>"));
        Assert.Null(h.World.Gui.FindWidget("Skip Forever >>"));
        h.RunFor(4.85f);
        Assert.Null(h.World.Gui.FindWidget("Skip Forever >>"));
        h.RunFor(0.2f);
        Assert.NotNull(h.World.Gui.FindWidget("Skip Forever >>"));
        Assert.Equal(IntroAnimation.SceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Skip_goes_to_the_menu_with_time_running_and_the_intro_plays_again_next_launch()
    {
        var dir = TempDir();
        try
        {
            // This block must close before the second world opens, so that the first has finished
            // with the directory.
            using (var h = Scene(IntroAnimation.SceneName, dir))
            {
                h.RunFor(5.2f);
                Assert.True(h.Click("Skip >>"));
                Assert.Equal(Strings.MenuLevel, SceneManager.ActiveScene.Name);
                // A time scale other than 1 would make the menu run at the wrong speed.
                Assert.Equal(1f, Time.TimeScale);
            }
            using (var again = Scene(IntroAnimation.SceneName, dir))
            {
                again.Step();
                // Plain Skip leaves no lasting mark, unlike Skip Forever, so the intro is still
                // the active scene.
                Assert.Equal(IntroAnimation.SceneName, SceneManager.ActiveScene.Name);
            }
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void After_skip_forever_the_next_launch_goes_straight_to_the_menu()
    {
        var dir = TempDir();
        try
        {
            using (var h = Scene(IntroAnimation.SceneName, dir))
            {
                h.RunFor(10.2f);
                Assert.True(h.Click("Skip Forever >>"));
                Assert.Equal(Strings.MenuLevel, SceneManager.ActiveScene.Name);
                Assert.Equal(1, h.World.Prefs.GetInt(IntroAnimation.SkipIntroKey));
            }
            using (var again = Scene(IntroAnimation.SceneName, dir))
            {
                again.Step();
                // The intro scene was requested, yet the menu is active: the stored 1 makes the
                // intro hand over at once.
                Assert.Equal(Strings.MenuLevel, SceneManager.ActiveScene.Name);
            }
        }
        finally { Delete(dir); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_timeline_runs_to_the_menu_with_or_without_sound(int soundOn)
    {
        // The sound choice is set before the scene loads, because the listener's pause state is
        // checked straight afterwards.
        using var h = Scene(IntroAnimation.SceneName, before: w => w.World.Prefs.SetInt(Strings.IsSoundOn, soundOn));
        Assert.Equal(soundOn == 0, AudioListener.Pause);
        h.RunFor(8f);
        var intro = SceneObject.Find("Intro")!.GetComponent<IntroAnimation>()!;
        Assert.True(intro.started);
        Assert.Equal("THE DEAD DID NOT", intro.titleText);
        // With the 8 seconds before, 38 seconds cover the whole timeline. The muted case shows
        // that its progress does not depend on audio playing.
        h.RunFor(30f);
        Assert.Equal(Strings.MenuLevel, SceneManager.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
    }
}
