namespace Lanesplit.Platform;

/// <summary>Steps every enabled animator once a frame, after the per-frame calls and due routines.</summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<Animator?> _animators = new();
    private int _holes;

    /// <summary>The enabled animators (for tests and tools).</summary>
    public int Count => _animators.Count - _holes;

    internal void Register(Animator a)
    {
        if (a.Slot >= 0) return;
        a.Slot = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (a.Slot < 0) return;
        _animators[a.Slot] = null;
        a.Slot = -1;
        _holes++;
    }

    protected internal override void AfterUpdate()
    {
        var t = Runtime.Time;
        float gameDt = t.FrameDeltaTime, realDt = t.UnscaledDeltaTime;
        int n = _animators.Count; // animators enabled during this pass start next frame
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try { a.Advance(gameDt, realDt); }
            catch (Exception e) { Runtime.ReportException(e, $"{a}.Animator"); }
        }
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.Slot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = 0;
    }
}
