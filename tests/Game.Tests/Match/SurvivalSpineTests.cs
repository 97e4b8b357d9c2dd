/*
 * Drives level 0 of the single-player game in a headless world and checks how survival opens and
 * how its pause menu behaves. Each test gets a fresh world from StartLevel0, advances it with Step
 * or RunFor, and then reads the outcome from LevelManager.instance, the stored preferences and the
 * GUI.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Tests.Match;

public sealed class SurvivalSpineTests
{
    private static HeadlessWorld StartLevel0()
    {
        var h = new HeadlessWorld();
        GameScenes.RegisterAll(h.World);
        GameScenes.StartSinglePlayerLevel(h.World, 0);
        return h;
    }

    [Fact]
    public void The_level_loader_adds_the_survival_mode_and_warm_up_lasts_fifteen_seconds()
    {
        using var h = StartLevel0();
        h.Step();
        var m = Assert.IsType<SurvivalManager>(LevelManager.instance);
        Assert.Same(m, SurvivalManager.me);
        Assert.Equal((int)LevelState.WarmUp, m.levelState);
        Assert.Equal(4, m.playerSpawnPoints.Count);
        Assert.Equal(2, m.redSpawnPoints.Count);
        Assert.True(h.World.Gui.DrawList.ContainsText("Get Ready For Action"));
        // Together with the single step above, 14.5 seconds stays just short of the fifteen-second
        // warm-up and the next second crosses it, so the two state checks bracket the change.
        h.RunFor(14.5f);
        Assert.Equal((int)LevelState.WarmUp, m.levelState);
        h.RunFor(1f);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.Equal(1, m.currentWave);
        Assert.Equal(5000, h.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(1, h.World.Prefs.GetInt(Strings.MaxWave));
    }

    [Fact]
    public void Escape_opens_the_pause_menu_which_freezes_time_and_resume_closes_it()
    {
        using var h = StartLevel0();
        h.Step(2);
        h.Platform.Devices.Keys.Add(Key.Escape);
        h.Step();
        // Keys holds the keys that are down, so Escape has to be taken out again; otherwise it
        // would stay pressed through the steps that follow.
        h.Platform.Devices.Keys.Remove(Key.Escape);
        h.Step();
        var m = LevelManager.instance!;
        Assert.True(m.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(h.World.Gui.FindWidget("MAIN MENU"));
        Assert.True(h.Click("RESUME"));
        Assert.False(m.isPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
