namespace Lanesplit.Platform;

/// <summary>
/// Runs the tweens of a runtime once a frame, after the per-frame calls and due routines (so
/// after-frame calls see this frame's values). Game-time tweens follow the game's scaled delta,
/// real-time ones the real delta; both are multiplied by the tweens' own time scale.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    private readonly List<Tween> _running = new();
    private float _timeScale = 1f;

    /// <summary>A time scale for tweens alone, on top of the game's (1 unless changed).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the tween time scale is 0 or more") : value;
    }

    /// <summary>The ease a new tween gets (out-quad, as is usual for tween libraries).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens running on their own clock (sequences count once, with what is inside them).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].Dead && _running[i].Parent == null) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Ease = DefaultEase;
        tween.Owner = this;
        tween.CreatedFrame = Runtime.Time.FrameCount;
        _running.Add(tween);
        return tween;
    }

    protected internal override void AfterUpdate()
    {
        var time = Runtime.Time;
        double gameDt = (double)time.FrameDeltaTime * _timeScale;
        double realDt = (double)time.UnscaledDeltaTime * _timeScale;
        int frame = time.FrameCount;
        int n = _running.Count; // tweens made during this pass start next frame
        bool anyGone = false;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (t.Dead || t.Owner != this) { anyGone = true; continue; }
            if (t.IsPaused || t.CreatedFrame == frame) continue;
            if (t.Advance(t.RealTime ? realDt : gameDt)) anyGone = true;
        }
        if (anyGone) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var t = _running[r];
            if (t.Dead || t.Owner != this) continue;
            _running[w++] = t;
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    /// <summary>Kills (or completes) every tween that animates the target, also inside sequences; how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Dead || t.Owner != this) continue;
            if (t.IsFor(target))
            {
                n++;
                if (complete) t.Complete();
                else t.Kill();
            }
            else if (t is Sequence s) n += s.ForTarget(target, complete);
        }
        return n;
    }

    public int Complete(object target) => Kill(target, complete: true);

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Dead || t.Owner != this) continue;
            n++;
            if (complete) t.Complete();
            else t.Kill();
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Dead && t.Owner == this && t.IsFor(target)) return true;
        }
        return false;
    }

    protected internal override void Shutdown() => _running.Clear();
}
