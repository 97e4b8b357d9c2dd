using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.App;

public sealed class FpsReadoutTests
{
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, true)]
    public void The_readout_shows_frames_a_second_when_the_option_or_the_switch_asks(bool forced, int option, bool shown)
    {
        using var h = new HeadlessWorld();
        h.World.Prefs.SetInt(Strings.ShowFps, option);
        FpsReadout.Install(h.World, forced);
        // The headless clock steps 1/60 s a frame; the figure is counted over half a second.
        h.Step(45);
        Assert.Equal(shown, h.World.Gui.DrawList.ContainsText("60 FPS"));
    }
}
