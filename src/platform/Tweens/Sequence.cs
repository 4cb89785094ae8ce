namespace Lanesplit.Platform;

/// <summary>
/// Tweens and callbacks on one time line: appended one after another, joined to start with the
/// previous one, or inserted at a time; intervals leave gaps. The sequence's clock (game or real
/// time, delay, pause) drives everything in it; the time line runs straight, unshaped, once.
/// Tweens in it read their start values when the time line reaches them.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public double Start;
        public int Order;
        public bool Done;
    }

    private readonly List<Entry> _entries = new();
    private double _lastStart;
    private double _length; // kept in double: frame times add up in double, and a float length would end a frame late

    internal Sequence() : base(0f) { }

    /// <summary>Starts the tween when everything added so far has ended.</summary>
    public Sequence Append(Tween tween) => Add(tween, _length);

    /// <summary>Starts the tween together with the last one appended, joined or inserted.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastStart);

    /// <summary>Starts the tween at a time of the time line.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(tween, Math.Max(0f, atTime));

    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastStart = _length;
        Grow(_length + Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Moves everything added so far later by the interval.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckOpen();
        float s = Math.Max(0f, seconds);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += s;
            _entries[i] = e;
        }
        _lastStart += s;
        Grow(_length + s);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(callback, _length);

    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(callback, Math.Max(0f, atTime));

    /// <summary>Sequences play once: their tweens can loop, the sequence cannot.</summary>
    public override Tween SetLoops(int loops, LoopType type = LoopType.Restart) =>
        loops == 1 ? this : throw new NotSupportedException("a sequence plays once; loop the tweens inside it instead");

    private Sequence AddCallback(Action callback, double at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        _entries.Add(new Entry { Callback = callback, Start = at, Order = _entries.Count });
        _lastStart = at;
        if (at > _length) Grow(at);
        return this;
    }

    private Sequence Add(Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        for (var p = Parent; p != null; p = p.Parent)
            if (p == tween) throw new ArgumentException("a sequence cannot contain a sequence it is part of", nameof(tween));
        if (tween.Parent != null) throw new InvalidOperationException("the tween is already part of a sequence");
        if (tween.Started || tween.Dead) throw new InvalidOperationException("only a tween that has not started can join a sequence");
        if (tween.Loops < 0) throw new InvalidOperationException("a tween that loops for ever cannot be part of a sequence");

        tween.Parent = this;
        tween.Owner = null; // the sequence's clock drives it from now on
        _entries.Add(new Entry { Tween = tween, Start = at, Order = _entries.Count });
        _lastStart = at;
        double end = at + tween.Delay + tween.TotalDuration;
        if (end > _length) Grow(end);
        return this;
    }

    private void Grow(double length)
    {
        _length = length;
        Duration = (float)length;
    }

    public override double TotalDuration => _length;

    private void CheckOpen()
    {
        if (Started || Dead) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    internal override bool Startup()
    {
        // By start time; what was added first goes first among equals.
        _entries.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        return true;
    }

    internal override void Apply(float shaped) { }

    internal override bool Goto(double t)
    {
        ElapsedTime = t;
        for (int i = 0; i < _entries.Count && !Dead; i++)
        {
            var e = _entries[i];
            if (e.Done) continue;
            if (t + TimeSlack < e.Start) continue;
            if (e.Callback != null)
            {
                MarkDone(i);
                try { e.Callback(); }
                catch (Exception ex) { Runtime.CurrentOrNull?.ReportException(ex, "a sequence callback"); }
                continue;
            }
            var tween = e.Tween!;
            if (tween.Dead) { MarkDone(i); continue; }
            double local = t - e.Start - tween.Delay;
            if (local < -TimeSlack) continue;
            if (!tween.Started && !tween.Begin()) { MarkDone(i); continue; }
            if (tween.TargetGone) { tween.Dead = true; MarkDone(i); continue; }
            if (tween.Goto(Math.Clamp(local, 0, tween.TotalDuration)))
            {
                MarkDone(i);
                tween.Finish();
            }
            else if (tween.Dead) MarkDone(i);
        }
        return t + TimeSlack >= _length;
    }

    private void MarkDone(int i)
    {
        var e = _entries[i];
        e.Done = true;
        _entries[i] = e;
    }

    /// <summary>Kills (or completes) the tweens in this time line that animate the target; counts them.</summary>
    internal int ForTarget(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var tween = _entries[i].Tween;
            if (tween == null || tween.Dead) continue;
            if (tween.IsFor(target))
            {
                n++;
                if (complete) tween.Complete();
                else tween.Kill();
            }
            else if (tween is Sequence inner) n += inner.ForTarget(target, complete);
        }
        return n;
    }
}
