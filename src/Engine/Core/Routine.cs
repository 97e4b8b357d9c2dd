using System.Collections;

namespace Holdout.Engine.Core;

/// <summary>A running routine, owned by the behaviour that started it. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal RoutinePhase Phase = RoutinePhase.Update;
    internal double ResumeAt;
    internal bool ResumeRealtime;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;
    internal int NotBeforeFrame;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
}

internal enum RoutinePhase
{
    FixedUpdate,
    Update,
    EndOfFrame,
}
