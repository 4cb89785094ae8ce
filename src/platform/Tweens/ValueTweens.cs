/*
 * Holds the tweens that blend a value from where it stands at the start to a fixed end, with the
 * arithmetic for each value type. ValueTween calls Read in Startup and Write in Apply; its
 * subclasses supply those two from closures or from a target with accessors. The TMath type
 * argument picks the arithmetic at compile time, so no math object is created. TransformTween does
 * the same job directly on a transform, with quaternions for rotations.
 */
using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>Interpolation and whole-number rounding for one kind of tweened value.</summary>
internal interface ITweenMath<T>
{
    /// <summary>
    /// t is not clamped, so an overshooting ease carries past b: 0 to 10 at 1.1 gives 11.
    /// </summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Round(T v);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Midpoints go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public static float Round(float v) => MathF.Round(v);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    /// <summary>
    /// Colours pass through unchanged, so snapping does not affect them: a channel at 0.4 stays
    /// 0.4.
    /// </summary>
    public static Color Round(Color v) => v;
}

/// <summary>From the value read at the start to a fixed end value.</summary>
internal abstract class ValueTween<T, TMath>(T to, float duration) : Tween(duration) where TMath : struct, ITweenMath<T>
{
    /// <summary>
    /// Holds the default until Startup fills it, so Apply must not run first; Tween.Advance and
    /// Tween.Complete go through Begin to keep that order.
    /// </summary>
    private T _from = default!;

    internal override bool Startup()
    {
        _from = Read();
        return true;
    }

    internal override void Apply(float shaped)
    {
        // The ends are written exactly, not as a float blend that lands a hair off.
        T v = shaped == 0f ? _from : shaped == 1f ? to : TMath.Lerp(_from, to, shaped);
        // Snapping comes after the exact ends, so it moves them too: an end value of 2.6 is
        // written as 3.
        if (Snapping) v = TMath.Round(v);
        Write(v);
    }

    protected abstract T Read();
    protected abstract void Write(T value);
}

/// <summary>Any value through a getter and a setter (closures: convenient, allocates once when made).</summary>
internal sealed class GetSetTween<T, TMath>(Func<T> getter, Action<T> setter, T to, float duration)
    : ValueTween<T, TMath>(to, duration) where TMath : struct, ITweenMath<T>
{
    /// <summary>
    /// No target is set here, so Tweens.Kill cannot find this tween by object unless SetTarget is
    /// called on it.
    /// </summary>
    protected override T Read() => getter();
    protected override void Write(T value) => setter(value);
}

/// <summary>A value of a target object through static accessors: no closure, and the target is known for kills.</summary>
internal sealed class HookTween<TTarget, T, TMath> : ValueTween<T, TMath> where TTarget : class where TMath : struct, ITweenMath<T>
{
    /// <summary>
    /// Kept apart from Target: a later SetTarget changes which kills match, not the object read and
    /// written.
    /// </summary>
    private readonly TTarget _target;
    private readonly Func<TTarget, T> _getter;
    private readonly Action<TTarget, T> _setter;

    public HookTween(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T to, float duration) : base(to, duration)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
        SetTarget(target);
    }

    protected override T Read() => _getter(_target);
    protected override void Write(T value) => _setter(_target, value);
}

internal enum TransformProperty { Position, LocalPosition, Rotation, LocalRotation, LocalScale }

/// <summary>A transform's position, rotation (to Euler angles, the short way round) or scale.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;
    private readonly Vector3 _to;
    private readonly Quaternion _toRotation;
    private Vector3 _from;
    private Quaternion _fromRotation;

    public TransformTween(Transform transform, TransformProperty property, Vector3 to, float duration) : base(duration)
    {
        _transform = transform;
        _property = property;
        _to = to;
        // Converted once here, so that Apply blends quaternions and not separate angles, which
        // could go the long way round.
        if (property is TransformProperty.Rotation or TransformProperty.LocalRotation) _toRotation = Euler.ToQuaternion(to);
        SetTarget(transform);
    }

    internal override bool Startup()
    {
        var t = _transform;
        switch (_property)
        {
            case TransformProperty.Position: _from = t.Position; break;
            case TransformProperty.LocalPosition: _from = t.LocalPosition; break;
            case TransformProperty.Rotation: _fromRotation = t.Rotation; break;
            case TransformProperty.LocalRotation: _fromRotation = t.LocalRotation; break;
            default: _from = t.LocalScale; break;
        }
        return true;
    }

    internal override void Apply(float shaped)
    {
        var t = _transform;
        switch (_property)
        {
            case TransformProperty.Rotation: t.Rotation = Turn(shaped); return;
            case TransformProperty.LocalRotation: t.LocalRotation = Turn(shaped); return;
        }
        var v = shaped == 0f ? _from : shaped == 1f ? _to : _from + (_to - _from) * shaped;
        // Rotations have returned above, so snapping reaches only positions and scale.
        if (Snapping) v = Vector3Math.Round(v);
        switch (_property)
        {
            case TransformProperty.Position: t.Position = v; break;
            case TransformProperty.LocalPosition: t.LocalPosition = v; break;
            default: t.LocalScale = v; break;
        }
    }

    /// <summary>
    /// The short way round comes from Slerp; progress 0 and 1 bypass it and write the stored
    /// rotations themselves.
    /// </summary>
    private Quaternion Turn(float shaped) =>
        shaped == 0f ? _fromRotation : shaped == 1f ? _toRotation : Quaternion.Slerp(_fromRotation, _toRotation, shaped);
}
