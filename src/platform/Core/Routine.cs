/*
 * Holds the state of one routine for the Scheduler: a stack of iterators, the kind of wait it is
 * in and the values that wait needs. Nothing here advances the routine; it can only be stopped.
 */
using System.Collections;

namespace Lanesplit.Platform;

/// <summary>A running iterator routine owned by a component (or a delayed named call).</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, Until, While, EndOfFrame, FixedStep, Routine, Invoke }

    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal string? InvokeName;
    internal Action? InvokeAction;
    internal float RepeatRate = -1f;
    private readonly Scheduler _scheduler;

    internal Routine(Scheduler scheduler, Component owner)
    {
        _scheduler = scheduler;
        Owner = owner;
    }

    public bool IsDone { get; internal set; }

    public void Stop()
    {
        // A finished routine is left alone, so Stop may be called repeatedly and reaches Forget
        // only once.
        if (IsDone) return;
        IsDone = true;
        _scheduler.Forget(this);
    }
}
