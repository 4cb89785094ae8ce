using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// The origin shift. Float positions lose their low bits as they grow: a long ride moves the whole
/// world back toward the origin now and then, in one step between frames, so that nothing ever
/// stands far from it. Every root object moves (switched on or off), the systems move what they
/// hold (the physics its bodies, in place), and the components that keep world positions of their
/// own hear <see cref="IOriginShiftListener.OnOriginShifted"/>.
/// </summary>
public sealed partial class Runtime
{
    private bool _stepping;
    private Vector3 _pendingShift;
    private bool _shiftPending;
    private double _shiftX, _shiftY, _shiftZ;

    /// <summary>Shifts applied so far.</summary>
    public int OriginShifts { get; private set; }

    /// <summary>
    /// The sum of every shift so far, kept in double precision: a position now plus minus this is
    /// where it is in the coordinates the world started in.
    /// </summary>
    public (double X, double Y, double Z) OriginShiftTotal => (_shiftX, _shiftY, _shiftZ);

    /// <summary>
    /// Moves every world position by <paramref name="offset"/>. Asked for during a frame, it waits
    /// for the frame's end, so that nothing in the frame sees the world in two places; between
    /// frames it happens at once. A shift by a whole number of units moves positions near the new
    /// origin exactly, with no rounding.
    /// </summary>
    public void ShiftOrigin(Vector3 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
            throw new ArgumentException($"an origin shift must be finite, not {offset}", nameof(offset));
        if (_stepping)
        {
            _pendingShift += offset;
            _shiftPending = true;
            return;
        }
        ApplyShift(offset);
    }

    /// <summary>
    /// Moves an object, or, if it only holds others (unplaced at the origin, with nothing of its own
    /// that stands anywhere: a pool's root, the road's parent of segments), the objects it holds.
    /// Either way every world position moves alike; but a holder that moved would drift off by a
    /// day's riding while the things in it are placed back near the origin, and each of them
    /// would then be a huge local position on a huge parent's, as rough as before.
    /// </summary>
    private static void Move(Transform t, Vector3 offset)
    {
        if (!IsHolder(t))
        {
            t.LocalPosition += offset;
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) Move(t.GetChild(i), offset);
    }

    private static bool IsHolder(Transform t)
    {
        if (t.ChildCount == 0 || t.LocalPosition != Vector3.Zero || t.LocalRotation != Quaternion.Identity || t.LocalScale != Vector3.One) return false;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer or Collider or Rigidbody or Camera or Light or AudioSource or RectTransform) return false;
        return true;
    }

    private void ApplyPendingShift()
    {
        if (!_shiftPending) return;
        var offset = _pendingShift;
        _pendingShift = Vector3.Zero;
        _shiftPending = false;
        ApplyShift(offset);
    }

    private void ApplyShift(Vector3 offset)
    {
        if (offset == Vector3.Zero) return;
        MakeCurrent();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeOriginShift();
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            // A screen still being built has its own coordinates; a canvas's are the window's.
            if (root.IsDestroyed || root.Staged || root.GetComponent<RectTransform>() != null) continue;
            Move(root.Transform, offset);
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OriginShifted(offset); }
            catch (Exception e) { ReportException(e, $"{_systems[i].GetType().Name}.OriginShifted"); }
        }
        int n = _objects.Count;
        for (int i = 0; i < n && i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.Staged) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not IOriginShiftListener listener || comps[k].Destroyed) continue;
                try { listener.OnOriginShifted(offset); }
                catch (Exception e) { ReportException(e, $"{comps[k]}.OnOriginShifted"); }
            }
        }
        _shiftX += offset.X;
        _shiftY += offset.Y;
        _shiftZ += offset.Z;
        OriginShifts++;
    }
}
