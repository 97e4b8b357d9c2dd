/*
 * Runs coroutines as stacks of enumerators and resumes each one when its wait has ended. Start
 * runs the first step and parks an unfinished routine in a side list; Run merges that list, tests
 * the routines of one phase with Ready and resumes them through Advance, which stores the next
 * wait on the routine itself. The world calls Run for the fixed, update and end-of-frame phases.
 * Stopping only sets IsDone, and a later sweep in Run drops the entry.
 */
using System.Collections;

namespace Holdout.Engine.Core;

/// <summary>Runs routines in their phase. Game-time waits stop while the time scale is 0; real-time waits do not.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Routines started while Run walks the main list wait here, so that list does not grow under
    /// the walk.
    /// </summary>
    private readonly List<Routine> added = new();
    private int frame;

    public int Count => routines.Count + added.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        // A body that ends in its first step is returned already done and is never stored.
        var r = new Routine(owner, body, name);
        // A routine runs its first step at once, as a direct call would.
        Advance(r, owner.World.Clock);
        if (!r.IsDone) added.Add(r);
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var r in routines) if (r.Owner == owner && r.Name == name) r.IsDone = true;
        foreach (var r in added) if (r.Owner == owner && r.Name == name) r.IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsDone = true;
        foreach (var r in added) if (r.Owner == owner) r.IsDone = true;
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (var r in routines) if (!r.IsDone && r.Owner == owner && r.Name == name) return true;
        foreach (var r in added) if (!r.IsDone && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    public void Run(RoutinePhase phase, GameClock clock)
    {
        if (phase == RoutinePhase.Update) frame = clock.FrameCount;
        // Merging happens in whichever phase runs next, so a routine started during Update that
        // yields EndOfFrame still resumes in the same frame.
        if (added.Count > 0)
        {
            routines.AddRange(added);
            added.Clear();
        }
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Phase != phase) continue;
            if (r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            // An inactive owner only pauses its routines. ResumeAt is an absolute time, so a timed
            // wait keeps running out meanwhile.
            if (!r.Owner.SceneObject.ActiveInHierarchy) continue;
            if (!Ready(r, clock)) continue;
            Advance(r, clock);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r, GameClock clock)
    {
        if (clock.FrameCount < r.NotBeforeFrame) return false;
        if (r.WaitingFor != null)
        {
            if (!r.WaitingFor.IsDone) return false;
            // A met condition is cleared so that it is not tested again while a later test still
            // holds the routine back.
            r.WaitingFor = null;
        }
        if (r.Until != null)
        {
            if (!r.Until()) return false;
            r.Until = null;
        }
        double now = r.ResumeRealtime ? clock.UnscaledNow : clock.Now;
        return now >= r.ResumeAt;
    }

    private void Advance(Routine r, GameClock clock)
    {
        while (true)
        {
            if (r.IsDone) return;
            if (r.Stack.Count == 0) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // Marked before the rethrow, so a routine that failed is not resumed by a later
                // Run.
                r.IsDone = true;
                throw;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                // The enclosing enumerator goes on in the same call, so the end of a nested one
                // costs no frame.
                continue;
            }
            var y = top.Current;
            // Wipes the previous wait. What remains is the default, the next frame's Update, which
            // the cases below adjust.
            r.ResumeAt = 0;
            r.ResumeRealtime = false;
            r.Phase = RoutinePhase.Update;
            r.NotBeforeFrame = clock.FrameCount + 1;
            switch (y)
            {
                case null:
                case Wait.WaitFrame:
                    return;
                case Wait.WaitSeconds s:
                    r.ResumeRealtime = s.Realtime;
                    r.ResumeAt = (s.Realtime ? clock.UnscaledNow : clock.Now) + s.Duration;
                    r.NotBeforeFrame = 0;
                    // Seconds(0) yielded in frame 10 waits for frame 11; Seconds(0.5) at time 2.0
                    // resumes in the first Update at 2.5 or later.
                    if (s.Duration <= 0) r.NotBeforeFrame = clock.FrameCount + 1;
                    return;
                case Wait.WaitEndOfFrame:
                    r.Phase = RoutinePhase.EndOfFrame;
                    r.NotBeforeFrame = clock.FrameCount;
                    return;
                case Wait.WaitFixed:
                    r.Phase = RoutinePhase.FixedUpdate;
                    // No frame limit: with several fixed steps in one frame, the routine can
                    // resume after each.
                    r.NotBeforeFrame = 0;
                    return;
                case Wait.WaitUntil u:
                    r.Until = u.Condition;
                    r.NotBeforeFrame = 0;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    r.NotBeforeFrame = 0;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
