using System.Collections;

namespace Lanesplit.Platform;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,
}

/// <summary>
/// A value animated over a duration with an ease, after an optional delay, in game time (frozen at
/// time scale 0) or real time. Start values are read when the delay is over, so tweens chained one
/// after the other pick up where the previous one left. A tween starts counting in the frame after
/// the one it was made in. Settings are fluent and belong before the first frame it runs.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Curve? _easeCurve;
    private double _delayElapsed;

    /// <summary>Frame times and durations are floats added up in double: a microsecond short of a moment is the moment.</summary>
    internal const double TimeSlack = 1e-6;

    internal TweenSystem? Owner;    // set while it runs on its own
    internal Sequence? Parent;      // set once it is part of a sequence
    internal int CreatedFrame;
    internal bool Started;          // start values read
    internal bool Dead;             // killed or complete

    protected Tween(float duration)
    {
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool Snapping { get; private set; }
    /// <summary>What the tween animates (a transform, a widget…): what <see cref="Tweens.Kill"/> looks for.</summary>
    public object? Target { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Not yet complete and not killed.</summary>
    public bool IsActive => !Dead;
    public bool IsComplete { get; private set; }
    /// <summary>Seconds into the tween's own time line (loops included, the delay not).</summary>
    public float Elapsed => (float)ElapsedTime;

    internal double ElapsedTime { get; set; }

    /// <summary>Loops times Duration; infinite for endless loops.</summary>
    public virtual double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    // --- settings -----------------------------------------------------------------------------------
    public Tween SetEase(Ease ease) { Ease = ease; _easeCurve = null; return this; }

    /// <summary>Shapes progress with a curve over 0..1 instead of a named ease.</summary>
    public Tween SetEase(Curve curve) { _easeCurve = curve ?? throw new ArgumentNullException(nameof(curve)); return this; }

    public Tween SetDelay(float seconds) { CheckUnstarted(); Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds); return this; }

    /// <summary>True: runs on real time, so it moves while the game is frozen (the tween time scale still applies).</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    /// <summary>Loops (-1 forever) of the given kind.</summary>
    public virtual Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        CheckUnstarted();
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops are 1 or more, or -1 for ever");
        Loops = loops;
        LoopType = type;
        return this;
    }

    /// <summary>Values land on whole numbers (pixel-exact slides).</summary>
    public Tween SetSnapping(bool snapping = true) { Snapping = snapping; return this; }

    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Called once when the tween reaches its end (also through <see cref="Complete"/>), never when it is killed.</summary>
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops it where it is; with complete, jumps to the end first (and calls its completion).</summary>
    public void Kill(bool complete = false)
    {
        if (Dead) return;
        if (complete) { Complete(); return; }
        Dead = true;
    }

    /// <summary>Jumps to the end value and calls its completion.</summary>
    public void Complete()
    {
        if (Dead) return;
        if (!Started && !Begin()) return;
        if (Loops < 0)
        {
            try { Apply(1f); }
            catch (Exception e) { Fail(e); return; }
        }
        else Goto(TotalDuration);
        if (!Dead) Finish();
    }

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once it is complete or killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (!Dead) yield return null;
    }

    // --- the engine ------------------------------------------------------------------------------------
    /// <summary>Reads the start values; false when the target is gone.</summary>
    internal abstract bool Startup();

    /// <summary>Writes the value at shaped progress (0 start, 1 end; may overshoot).</summary>
    internal abstract void Apply(float shaped);

    internal virtual bool TargetGone => Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal bool Begin()
    {
        Started = true;
        if (TargetGone) { Dead = true; return false; }
        bool ok;
        try { ok = Startup(); }
        catch (Exception e) { Fail(e); return false; }
        if (!ok) Dead = true;
        return ok;
    }

    /// <summary>Moves the tween on by dt seconds of its clock; true once it has finished.</summary>
    internal bool Advance(double dt)
    {
        if (Dead) return true;
        if (!Started)
        {
            _delayElapsed += dt;
            if (_delayElapsed + TimeSlack < Delay) return false;
            dt = Math.Max(0, _delayElapsed - Delay);
            if (!Begin()) return true;
        }
        if (TargetGone) { Dead = true; return true; }
        if (Goto(ElapsedTime + dt))
        {
            Finish();
            return true;
        }
        return Dead;
    }

    /// <summary>Shows the state at time t of its own time line; true when t is at or past the end.</summary>
    internal virtual bool Goto(double t)
    {
        ElapsedTime = t;
        double total = TotalDuration;
        bool end = t + TimeSlack >= total;
        float p;
        if (Duration <= 0f || end)
        {
            // The exact end: the end value, or the start after an even number of yoyo loops.
            p = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        }
        else
        {
            double loop = Math.Floor(t / Duration);
            p = (float)((t - loop * Duration) / Duration);
            if (LoopType == LoopType.Yoyo && ((long)loop & 1) == 1) p = 1f - p;
        }
        try { Apply(Shape(p)); }
        catch (Exception e) { Fail(e); return true; }
        return end;
    }

    private float Shape(float p)
    {
        if (p <= 0f) return 0f;
        if (p >= 1f) return 1f;
        return _easeCurve != null ? _easeCurve.Evaluate(p) : Easing.Evaluate(Ease, p);
    }

    internal void Finish()
    {
        if (Dead) return;
        Dead = true;
        IsComplete = true;
        var cb = _onComplete;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Report(e, "OnComplete"); }
    }

    private void Fail(Exception e)
    {
        Dead = true;
        Report(e, "a tween's setter");
    }

    private void Report(Exception e, string where)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null) rt.ReportException(e, $"{where} ({GetType().Name} on {Target ?? "no target"})");
        else Log.Exception(e, where);
    }

    internal void CheckUnstarted()
    {
        if (Started || Dead) throw new InvalidOperationException("a tween's timing cannot change once it has started");
    }

    /// <summary>Matches a kill or complete request: the same object, or a transform or component of that game object.</summary>
    internal bool IsFor(object target) =>
        ReferenceEquals(Target, target) || (target is GameObject go && Target switch
        {
            Transform t => t.GameObject == go,
            Component c => c.GameObject == go,
            _ => false,
        });
}
