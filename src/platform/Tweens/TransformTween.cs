/*
 * Animates one property of a transform from the value it holds when the tween begins to a fixed
 * end value. Tween.Begin calls Startup once the delay is over, and Tween.Goto then calls Apply
 * with eased progress. Rotations are blended as quaternions in Turn, while positions and scale
 * share one vector blend.
 */
using System.Numerics;

namespace Lanesplit.Platform;

internal enum TransformProperty { Position, LocalPosition, Rotation, LocalRotation, LocalScale }

/// <summary>A transform's position, rotation (to Euler angles, the short way round) or scale.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;
    private readonly Vector3 _to;
    /// <summary>
    /// Filled only for the two rotation properties; for the others it stays default and is not
    /// read.
    /// </summary>
    private readonly Quaternion _toRotation;
    private Vector3 _from;
    private Quaternion _fromRotation;

    public TransformTween(Transform transform, TransformProperty property, Vector3 to, float duration) : base(duration)
    {
        _transform = transform;
        _property = property;
        _to = to;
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
        // Eased progress may overshoot: from 0 to 10, a shaped value of 1.1 writes 11. Exactly 0
        // or 1 writes the stored end, free of blend error.
        var v = shaped == 0f ? _from : shaped == 1f ? _to : _from + (_to - _from) * shaped;
        if (Snapping) v = Vector3Math.Round(v);
        switch (_property)
        {
            case TransformProperty.Position: t.Position = v; break;
            case TransformProperty.LocalPosition: t.LocalPosition = v; break;
            default: t.LocalScale = v; break;
        }
    }

    /// <summary>
    /// Slerp flips a sign when the dot product is negative, so 350 to 10 degrees about one axis
    /// turns through 20, not 340.
    /// </summary>
    private Quaternion Turn(float shaped) =>
        shaped == 0f ? _fromRotation : shaped == 1f ? _toRotation : Quaternion.Slerp(_fromRotation, _toRotation, shaped);
}
