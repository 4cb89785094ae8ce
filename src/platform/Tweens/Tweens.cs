using System.Numerics;

namespace Lanesplit.Platform;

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
