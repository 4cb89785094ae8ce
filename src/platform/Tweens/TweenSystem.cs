using System.Numerics;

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

/// <summary>
/// Tweens of the runtime on this thread. Transforms have their own; anything else is tweened
/// through a getter and a setter, either as closures or, allocation-free and killable by target,
/// as a target object with static accessors:
/// <c>Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, 1f, 0.5f)</c>.
/// </summary>
public static class Tweens
{
    private static TweenSystem S => Runtime.Current.GetSystem<TweenSystem>();

    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static Ease DefaultEase { get => S.DefaultEase; set => S.DefaultEase = value; }

    public static Tween Move(Transform transform, Vector3 to, float seconds) => Transform(transform, TransformProperty.Position, to, seconds);
    public static Tween MoveLocal(Transform transform, Vector3 to, float seconds) => Transform(transform, TransformProperty.LocalPosition, to, seconds);
    /// <summary>To a world rotation given as Euler angles, the short way round.</summary>
    public static Tween Rotate(Transform transform, Vector3 toEuler, float seconds) => Transform(transform, TransformProperty.Rotation, toEuler, seconds);
    public static Tween RotateLocal(Transform transform, Vector3 toEuler, float seconds) => Transform(transform, TransformProperty.LocalRotation, toEuler, seconds);
    /// <summary>The local scale.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float seconds) => Transform(transform, TransformProperty.LocalScale, to, seconds);
    public static Tween Scale(Transform transform, float to, float seconds) => Transform(transform, TransformProperty.LocalScale, new Vector3(to), seconds);

    private static Tween Transform(Transform transform, TransformProperty property, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return S.Add(new TransformTween(transform, property, to, seconds));
    }

    public static Tween To(Func<float> getter, Action<float> setter, float to, float seconds) => S.Add(new GetSetTween<float, FloatMath>(Check(getter), Check(setter), to, seconds));
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float seconds) => S.Add(new GetSetTween<Vector2, Vector2Math>(Check(getter), Check(setter), to, seconds));
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds) => S.Add(new GetSetTween<Vector3, Vector3Math>(Check(getter), Check(setter), to, seconds));
    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float seconds) => S.Add(new GetSetTween<Color, ColorMath>(Check(getter), Check(setter), to, seconds));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float to, float seconds) where TTarget : class =>
        S.Add(new HookTween<TTarget, float, FloatMath>(Check(target), Check(getter), Check(setter), to, seconds));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 to, float seconds) where TTarget : class =>
        S.Add(new HookTween<TTarget, Vector2, Vector2Math>(Check(target), Check(getter), Check(setter), to, seconds));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 to, float seconds) where TTarget : class =>
        S.Add(new HookTween<TTarget, Vector3, Vector3Math>(Check(target), Check(getter), Check(setter), to, seconds));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color to, float seconds) where TTarget : class =>
        S.Add(new HookTween<TTarget, Color, ColorMath>(Check(target), Check(getter), Check(setter), to, seconds));

    /// <summary>An empty sequence, running from the next frame; fill it before then.</summary>
    public static Sequence Sequence() => S.Add(new Sequence());

    /// <summary>Stops every tween animating the target (a transform, widget, or any game object's parts).</summary>
    public static int Kill(object target, bool complete = false) => S.Kill(target, complete);
    public static int Complete(object target) => S.Complete(target);
    public static int KillAll(bool complete = false) => S.KillAll(complete);
    public static bool IsTweening(object target) => S.IsTweening(target);

    private static T Check<T>(T value) where T : class => value ?? throw new ArgumentNullException(typeof(T).Name);
}
