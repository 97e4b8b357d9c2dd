/*
 * Checks the money notice against its clock: a second of waiting, four of showing, a third of a
 * second of fading, then its scene object is switched off. Tests call Show, advance the headless
 * world and read state (0 waiting, 1 showing, 2 fading), the alpha of c and the GUI draw list. The
 * pause tests also add a LevelManager, since pausing decides whether the notice is drawn and
 * whether its clock runs.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class MoneyTransferTests
{
    private const string Shown = "TRANSFERRED";

    private static bool Drawn(HeadlessWorld h) => h.World.Gui.DrawList.ContainsText(Shown);

    [Fact]
    public void The_notice_waits_a_second_stays_four_then_fades_in_a_third_of_a_second_and_switches_off()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var notice = MoneyTransfer.Create();
        var sound = notice.transferSound!;
        h.Step();
        notice.Show(250);
        float start = Time.Now;
        Assert.Equal("©250 TRANSFERRED\nTO SHOP ACCOUNT", notice.text);

        // 0.95 s is just short of the one second wait; the next 0.1 s brings the total to 1.05 s
        // and crosses it.
        h.RunFor(0.95f);
        Assert.Equal(0, notice.state);
        Assert.False(Drawn(h));
        Assert.False(sound.IsPlaying);
        h.RunFor(0.1f);
        Assert.Equal(1, notice.state);
        Assert.Equal(1f, notice.c.A);
        Assert.True(Drawn(h));
        Assert.True(sound.IsPlaying, "the transfer sound plays as the notice shows");
        Assert.True(sound.Clip!.Samples > 0);
        h.RunFor(1.5f);
        Assert.False(sound.IsPlaying, "once");

        // Running total 0.95 + 0.1 + 1.5 + 2.35 = 4.9 s, just before the fade starts at 5 s; the
        // 0.15 s after that lands inside the fade.
        h.RunFor(2.35f);
        Assert.Equal(1, notice.state);
        h.RunFor(0.15f);
        Assert.Equal(2, notice.state);
        Assert.True(notice.c.A < 1f);

        float offAt = 0;
        // The step limit ends the loop even if the notice never switches off, so a failure shows
        // in the assertion below and not as a hang.
        for (int i = 0; i < 120 && notice.SceneObject.ActiveSelf; i++) { h.Step(); offAt = Time.Now - start; }
        Assert.False(notice.SceneObject.ActiveSelf);
        // Compared to one decimal: 1 + 4 + 0.33 = 5.33 s.
        Assert.Equal(5.33f, offAt, 1);
        h.Step();
        Assert.False(Drawn(h));
    }

    [Fact]
    public void A_new_amount_while_showing_replaces_the_text_but_restarts_only_after_switching_off()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var notice = MoneyTransfer.Create();
        notice.Show(10);
        h.RunFor(2f);
        notice.Show(20);
        Assert.Equal(1, notice.state);
        Assert.StartsWith("©20 ", notice.text);
        // Six seconds after the first Show but four after the second. Had the second call
        // restarted the clock, the notice would still be showing here.
        h.RunFor(4f);
        Assert.False(notice.SceneObject.ActiveSelf);
        // Once switched off, Show starts over: state, timer and alpha are back at zero before any
        // step runs.
        notice.Show(30);
        Assert.Equal(0, notice.state);
        Assert.Equal(0f, notice.timer);
        Assert.Equal(0f, notice.c.A);
    }

    [Fact]
    public void While_paused_the_notice_is_hidden_and_a_stopped_clock_holds_its_phase()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var match = new SceneObject("Match").AddComponent<LevelManager>();
        var notice = MoneyTransfer.Create();
        notice.Show(99);
        h.RunFor(1.5f);
        Assert.True(Drawn(h));

        match.ToggleGame();
        Assert.Equal(0f, Time.TimeScale);
        float timer = notice.timer;
        // Many steps with time scale 0 must leave both the phase and the timer where they were.
        h.Step(600);
        Assert.False(Drawn(h));
        Assert.Equal(1, notice.state);
        Assert.Equal(timer, notice.timer);

        match.ToggleGame();
        h.Step();
        Assert.True(Drawn(h));
    }

    [Fact]
    public void Online_pause_hides_the_notice_while_its_phases_keep_running()
    {
        using var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        var match = new SceneObject("Match").AddComponent<LevelManager>();
        // Marks the match as online, where a pause leaves the clock running.
        match.isSinglePlayer = false;
        var notice = MoneyTransfer.Create();
        notice.Show(99);
        h.RunFor(1.5f);
        match.isPaused = true;
        // 1.5 + 4 = 5.5 s is past the 5 s mark, so state 2 proves that the phases advanced during
        // the pause.
        h.RunFor(4f);
        Assert.Equal(2, notice.state);
        Assert.False(Drawn(h));
    }
}
