/*
 * Checks when coroutines resume, what stops them and in which order nested ones finish. The
 * routines write to a shared log around their yields, and each test steps a headless world and
 * reads the log. StartRoutine runs the body up to its first yield at once, so start entries appear
 * before any step.
 */
using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour { }

    private static IEnumerator Mark(List<string> log, Wait wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_but_real_time_waits_do_not()
    {
        using var h = new HeadlessWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        Time.TimeScale = 0f;
        host.StartRoutine(Mark(log, Wait.Seconds(0.5f), "game"));
        host.StartRoutine(Mark(log, Wait.RealSeconds(0.5f), "real"));
        // The same 60 frames are enough for the real-time wait, while the game-time wait gains
        // nothing at scale zero.
        h.Step(60);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("game:end", log);
        Time.TimeScale = 1f;
        // The full 0.5 s of game time must fit into these 40 frames, which takes a clock step of
        // at least 0.0125 s.
        h.Step(40);
        Assert.Contains("game:end", log);
    }

    [Fact]
    public void A_routine_stopped_by_name_or_handle_never_resumes_and_dies_with_its_object()
    {
        using var h = new HeadlessWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Mark(log, Wait.Seconds(0.1f), "named"), "blink");
        var handle = host.StartRoutine(Mark(log, Wait.Seconds(0.1f), "handle"));
        var other = new SceneObject("o").AddComponent<Host>();
        other.StartRoutine(Mark(log, Wait.Seconds(0.1f), "owned"));
        host.StopRoutine("blink");
        host.StopRoutine(handle);
        // This routine is not stopped itself; destroying the object that owns it has to end it.
        other.SceneObject.Destroy();
        h.Step(30);
        Assert.Equal(new[] { "named:start", "handle:start", "owned:start" }, log);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Frames_conditions_and_nested_routines_resume_in_order()
    {
        using var h = new HeadlessWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Body()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
            yield return Wait.Until(() => flag);
            log.Add("c");
            // Yielding an enumerator runs it as a nested routine, and the outer body goes on after
            // it ends, so "inner:end" comes before "d".
            yield return Mark(log, Wait.Frame, "inner");
            log.Add("d");
        }
        host.StartRoutine(Body());
        Assert.Equal(new[] { "a" }, log);
        h.Step();
        Assert.Equal(new[] { "a", "b" }, log);
        h.Step(3);
        // The condition is still false after three more frames, so the log stays at two entries.
        Assert.Equal(2, log.Count);
        flag = true;
        h.Step(3);
        Assert.Equal(new[] { "a", "b", "c", "inner:start", "inner:end", "d" }, log);
    }
}
