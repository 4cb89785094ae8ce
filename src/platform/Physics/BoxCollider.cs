using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>A box volume: a centre and a size in the object's own frame, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"a box centre must be finite, not {value}", nameof(value));
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full size along the object's x, y and z; negative values count as positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"a box size must be finite, not {value}", nameof(value));
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;
    internal override Vector3 LocalSize => _size;

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            return Bounds.AroundTurnedBox(t.TransformPoint(_center), _size * t.LossyScale * 0.5f, t.Rotation);
        }
    }
}
