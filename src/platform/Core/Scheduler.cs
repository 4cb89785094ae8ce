/*
 * Keeps a runtime's routines and delayed calls in one list and resumes those whose wait is over.
 * Start runs a body at once up to its first wait; Advance steps it, and SetWait turns what it
 * yielded into a kind and a due moment for IsDue to test. Runtime.Step calls RunFixedStep in each
 * fixed step, RunDue after Update and RunEndOfFrame after drawing. Finished entries stay in the
 * list until Compact drops them after a pass, so indices hold while the pass runs.
 */
using System.Collections;
using System.Reflection;

namespace Lanesplit.Platform;

/// <summary>Runs routines and delayed calls at their moments in the frame.</summary>
public sealed class Scheduler
{
    private readonly Runtime _rt;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Finished entries still in the list; Count subtracts them.
    /// </summary>
    private int _doneCount;
    /// <summary>
    /// Static, so shared by runtimes on different threads, hence the lock in FindMethod. A null
    /// value records a failed search, which is then not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal Scheduler(Runtime rt) => _rt = rt;

    public int Count => _routines.Count - _doneCount;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(this, owner);
        if (!owner.IsActiveAndEnabled)
        {
            // As a real engine does: refuse with an error line, and let the caller carry on.
            Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive or the component is disabled");
            // Marked directly: the routine never enters the list, so it must not be counted in
            // _doneCount. A routine that waits for it resumes at its next due pass.
            r.IsDone = true;
            return r;
        }
        r.Stack.Push(body);
        _routines.Add(r);
        // The body runs up to its first wait before the caller gets the routine back.
        Advance(r);
        return r;
    }

    internal void Invoke(Component owner, string name, float seconds, float repeat)
    {
        var method = FindMethod(owner.GetType(), name);
        if (method == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        // Due by game time, with a negative delay taken as zero. A zero delay asked for in Update
        // runs in the same frame, because RunDue follows.
        var r = new Routine(this, owner)
        {
            Kind = Routine.WaitKind.Invoke,
            ResumeAt = _rt.Time.FrameGameTime + Math.Max(0f, seconds),
            InvokeName = name,
            InvokeAction = method.CreateDelegate<Action>(owner),
            RepeatRate = repeat,
        };
        _routines.Add(r);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            // Climbs one class at a time because reflection does not return a base class's private
            // methods when asked for a derived type. The most derived match wins, and only methods
            // without parameters count.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator)) m = null;
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        // A null name matches every delayed call of the owner; routines are left running.
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner == owner && r.Kind == Routine.WaitKind.Invoke && (name == null || r.InvokeName == name))
                r.Stop();
    }

    internal bool IsInvoking(Component owner, string? name)
    {
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner == owner && r.Kind == Routine.WaitKind.Invoke && (name == null || r.InvokeName == name))
                return true;
        return false;
    }

    /// <summary>Stops the owner's routines (and its delayed calls unless routinesOnly).</summary>
    internal void StopAll(Component owner, bool routinesOnly)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Owner != owner) continue;
            if (routinesOnly && r.Kind == Routine.WaitKind.Invoke) continue;
            r.Stop();
        }
    }

    /// <summary>
    /// Only counts. The entry stays, since a pass may be walking the list.
    /// </summary>
    internal void Forget(Routine r) => _doneCount++;

    /// <summary>The pass after the per-frame calls: everything that is due, except end-of-frame waits.</summary>
    internal void RunDue() => Run(endOfFrame: false, fixedStep: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true, fixedStep: false);

    internal void RunFixedStep() => Run(endOfFrame: false, fixedStep: true);

    private void Run(bool endOfFrame, bool fixedStep)
    {
        // Taken once, so routines started during the pass, which have already run to their first
        // wait, are not looked at again until the next one.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (!IsDue(r, endOfFrame, fixedStep)) continue;
            if (r.Kind == Routine.WaitKind.Invoke) RunInvoke(r);
            else Advance(r);
        }
        Compact();
    }

    private bool IsDue(Routine r, bool endOfFrame, bool fixedStep)
    {
        var t = _rt.Time;
        if (fixedStep) return r.Kind == Routine.WaitKind.FixedStep;
        // A wait begun in this frame is already due at the end of the same frame.
        if (endOfFrame) return r.Kind == Routine.WaitKind.EndOfFrame && t.FrameCount >= r.WaitFrame;
        // NextFrame needs a strictly later frame: a null yielded in frame 10 resumes in frame 11,
        // even though RunDue may still come in frame 10. The tolerance on times absorbs rounding.
        return r.Kind switch
        {
            Routine.WaitKind.NextFrame => t.FrameCount > r.WaitFrame,
            Routine.WaitKind.GameSeconds or Routine.WaitKind.Invoke => t.FrameGameTime >= r.ResumeAt - 1e-9,
            Routine.WaitKind.RealSeconds => t.RealTimeExact >= r.ResumeAt - 1e-9,
            Routine.WaitKind.Until => r.Condition!(),
            Routine.WaitKind.While => !r.Condition!(),
            Routine.WaitKind.Routine => r.Awaited!.IsDone,
            _ => false,
        };
    }

    private void RunInvoke(Routine r)
    {
        // Counted from the due moment, not from now, so repeats do not drift: due at 2.0 with a
        // rate of 0.5 and run at 2.01, the next is due at 2.5. Done before the call, so the action
        // can cancel its own repeats.
        if (r.RepeatRate > 0f) r.ResumeAt += r.RepeatRate;
        else r.Stop();
        try { r.InvokeAction!(); }
        catch (Exception e) { _rt.ReportException(e, $"{r.Owner}.{r.InvokeName}"); }
    }

    /// <summary>Steps the routine until it waits again or ends.</summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            // The innermost iterator is on top; those below wait for it to finish.
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.ReportException(e, $"routine of {r.Owner}");
                // An exception in a nested iterator ends the whole routine; the enclosing
                // iterators do not get to catch it.
                r.Stop();
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Stop(); return; }
                continue; // the enclosing iterator resumes in the same pass
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested iterator).</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        var t = _rt.Time;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame; r.WaitFrame = t.FrameCount; return true;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameSeconds; r.ResumeAt = t.FrameGameTime + w.Seconds; return true;
            case WaitForSecondsRealtime w:
                // Real time ignores the time scale and the frame clamp, so this wait also ends
                // while game time stands still.
                r.Kind = Routine.WaitKind.RealSeconds; r.ResumeAt = t.RealTimeExact + w.Seconds; return true;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Until; r.Condition = w.Condition; return true;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While; r.Condition = w.Condition; return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame; r.WaitFrame = t.FrameCount; return true;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.FixedStep; return true;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine; r.Awaited = other; return true;
            case IEnumerator nested:
                // Returning false makes Advance step the nested iterator at once, so nesting costs
                // no frame.
                r.Stack.Push(nested); return false;
            default:
                // Any other yielded value, such as a number, waits one frame just as null does.
                r.Kind = Routine.WaitKind.NextFrame; r.WaitFrame = t.FrameCount; return true;
        }
    }

    private void Compact()
    {
        // Skips small clean-ups: with 24 entries, 5 finished ones stay and 6 are removed; from 32
        // finished on, removal happens whatever the length.
        if (_doneCount == 0 || _doneCount < 32 && _doneCount * 4 < _routines.Count) return;
        // RemoveAll keeps the order, so routines go on resuming in the order they were added.
        _routines.RemoveAll(static r => r.IsDone);
        _doneCount = 0;
    }
}
