using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    // Room from the start for the most colliders changed at once (a pooled vehicle coming back), which
    // may first happen late in a ride, in the step or in the window's pointer picking.
    private readonly List<Collider> _dirty = new(256);
    private readonly List<Collider> _reshape = new(256);
    private readonly List<Rigidbody> _massDirty = new(256);
    private readonly List<Collider> _scratchColliders = new(256);
    private readonly Dictionary<ulong, Collider> _byShape = new();

    // --- registration ---------------------------------------------------------------------------
    internal static Rigidbody? NearestLiveRigidbody(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    internal void Register(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Registered = true;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        c.Registered = false;
        if (c.InDirty)
        {
            _dirty.Remove(c);
            c.InDirty = false;
        }
        if (c.InReshape)
        {
            _reshape.Remove(c);
            c.InReshape = false;
        }
    }

    internal void MarkDirty(Collider c)
    {
        if (c.InDirty) return;
        c.InDirty = true;
        _dirty.Add(c);
    }

    internal void MarkReshaped(Collider c)
    {
        if (c.InReshape) return;
        c.InReshape = true;
        _reshape.Add(c);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.Body == null || rb.InMassDirty) return;
        rb.InMassDirty = true;
        _massDirty.Add(rb);
    }

    internal void Register(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.SpareBody;
        rb.SpareBody = null;
        if (body == null)
        {
            body = World.CreateRigidBody();
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
            // Moving bodies never sleep: a sleeping one keeps its speed at zero. A kinematic body
            // that stands still is put to sleep by the step instead (see BeforeStep).
            body.DeactivationThreshold = (0f, 0f);
            body.BeginCollide += _onBegin;
            body.EndCollide += _onEnd;
        }
        body.Position = Frame.ToEngine(t.Position);
        body.Orientation = Frame.ToEngine(t.Rotation);
        rb.Body = body;
        KeepFinitePose(rb);
        rb.Attached ??= new List<Collider>();
        rb.LocalCenterOfMass = JVector.Zero;
        rb.FreeInverseInertia = JSymmetricMatrix.Identity;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        rb.SyncedVersion = t.Version;
        rb.PlacedAt = _step;
        rb.DampingStep = -1f;

        ApplyMotionType(rb);
        ApplyConstraints(rb);
        ApplyDamping(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = Frame.ToEngine(rb.ApplyPositionLocks(rb.WaitingVelocity));
            body.AngularVelocity = Frame.AxialToEngine(rb.WaitingAngularVelocity);
        }
        rb.WaitingVelocity = rb.WaitingAngularVelocity = Vector3.Zero;

        // Colliders below that were static or on a body further up now move with this one.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(false, _scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (!c.Registered || NearestLiveRigidbody(c.Transform) != rb) continue;
            Detach(c);
            MarkDirty(c);
        }
        _scratchColliders.Clear();
        MarkMassDirty(rb);
    }

    /// <summary>
    /// Takes the body out of the step: its colliders leave it (ending their contacts with exit
    /// calls) and the engine body is kept, static and without shapes, for when it comes back.
    /// </summary>
    internal void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var attached = rb.Attached!;
        for (int i = attached.Count - 1; i >= 0; i--)
        {
            var c = attached[i];
            TakeShapeOff(c, body);
            c.Home = null;
            // A collider still enabled becomes static, or joins a body further up.
            if (c.Registered) MarkDirty(c);
        }
        attached.Clear();
        // Static and shapeless, the body is in no pair, no query and no island, and costs nothing.
        body.MotionType = MotionType.Static;
        rb.SpareBody = body;
        rb.Body = null;
        RemoveBySwap(_bodies, rb.Index, static (moved, index) => moved.Index = index);
        rb.Index = -1;
        if (rb.InMassDirty)
        {
            _massDirty.Remove(rb);
            rb.InMassDirty = false;
        }
        // A body that comes back (a pooled object) starts at rest with nothing pending.
        rb.ClearPending();
        rb.WaitingVelocity = rb.WaitingAngularVelocity = Vector3.Zero;
    }

    /// <summary>The component is gone for good: so is the engine body it kept.</summary>
    internal void Release(Rigidbody rb)
    {
        Unregister(rb);
        if (rb.SpareBody == null) return;
        _world?.Remove(rb.SpareBody);
        rb.SpareBody = null;
    }

    internal void Release(Collider c)
    {
        Unregister(c);
        if (c.SpareStaticBody != null) _world?.Remove(c.SpareStaticBody);
        c.SpareStaticBody = null;
        c.SpareShape = null;
    }

    /// <summary>Removes the collider's shape from its engine body, ending its pairs; the shape is kept for later.</summary>
    private void TakeShapeOff(Collider c, RigidBody body)
    {
        var shape = c.Shape;
        if (shape == null) return;
        EndPairs(c);
        _byShape.Remove(shape.ShapeId);
        body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        c.SpareShape = shape;
    }

    /// <summary>The collider's kept shape if it is of the kind asked for (it keeps it no longer); otherwise none.</summary>
    private static T? Spare<T>(Collider c) where T : RigidBodyShape
    {
        if (c.SpareShape is not T shape) return null;
        c.SpareShape = null;
        return shape;
    }

    /// <summary>Puts the shape on the body and makes it the collider's.</summary>
    private void PutShapeOn(Collider c, RigidBody body, RigidBodyShape shape)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
    }

    /// <summary>Removes an item by moving the last one into its place, which that one is told.</summary>
    private static void RemoveBySwap<T>(List<T> list, int index, Action<T, int> movedTo)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            movedTo(moved, index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Builds what changed since the last step: new and changed colliders, then mass properties.</summary>
    private void Flush()
    {
        if (_dirty.Count > 0)
        {
            for (int i = 0; i < _dirty.Count; i++)
            {
                var c = _dirty[i];
                c.InDirty = false;
                if (c.Registered) Attach(c);
            }
            _dirty.Clear();
        }
        if (_reshape.Count > 0)
        {
            for (int i = 0; i < _reshape.Count; i++)
            {
                var c = _reshape[i];
                c.InReshape = false;
                if (c.StaticBody != null || c.Home != null) Reshape(c);
            }
            _reshape.Clear();
        }
        if (_massDirty.Count > 0)
        {
            for (int i = 0; i < _massDirty.Count; i++)
            {
                var rb = _massDirty[i];
                rb.InMassDirty = false;
                if (rb.Body != null) UpdateMassProperties(rb);
            }
            _massDirty.Clear();
        }
    }

    private void Attach(Collider c)
    {
        Detach(c);
        var home = NearestLiveRigidbody(c.Transform);
        var size = c.WorldSize;
        c.BuiltSize = size;
        if (home == null)
        {
            var body = c.SpareStaticBody;
            c.SpareStaticBody = null;
            if (body == null)
            {
                body = World.CreateRigidBody();
                body.MotionType = MotionType.Static;
            }
            // Placed before the shape goes on, so that the shape enters the pair search once, where it is.
            body.Position = Frame.ToEngine(c.WorldCenter);
            body.Orientation = Frame.ToEngine(c.Transform.Rotation);
            var engineSize = Frame.ToEngineSize(size);
            var shape = Spare<CenteredColliderShape>(c);
            if (shape == null) shape = new CenteredColliderShape(engineSize, c);
            else shape.Size = engineSize;
            PutShapeOn(c, body, shape);
            c.PlacedAt = _step;
            c.StaticBody = body;
            c.StaticIndex = _statics.Count;
            _statics.Add(c);
            c.SyncedVersion = c.Transform.Version;
        }
        else
        {
            // The shape comes with the body's mass properties, which say where it sits.
            home.Attached!.Add(c);
            c.Home = home;
            MarkMassDirty(home);
        }
    }

    /// <summary>New size or place for a built shape; its contacts carry on and end when the bodies part.</summary>
    private void Reshape(Collider c)
    {
        var size = c.WorldSize;
        c.BuiltSize = size;
        if (c.StaticBody != null)
        {
            ((CenteredColliderShape)c.StaticBody.Shapes[0]).Size = Frame.ToEngineSize(size);
            // Placing the body again also refreshes its entry in the pair search.
            Place(c.StaticBody, Frame.ToEngine(c.WorldCenter), Frame.ToEngine(c.Transform.Rotation));
            c.SyncedVersion = c.Transform.Version;
            c.PlacedAt = _step;
        }
        else if (c.Home != null)
        {
            MarkMassDirty(c.Home);
        }
    }

    /// <summary>Takes the collider out of the world, ending its contacts with exit calls; what it had in the engine is kept.</summary>
    private void Detach(Collider c)
    {
        if (c.StaticBody != null)
        {
            var body = c.StaticBody;
            TakeShapeOff(c, body);
            c.StaticBody = null;
            c.SpareStaticBody = body;
            RemoveBySwap(_statics, c.StaticIndex, static (moved, index) => moved.StaticIndex = index);
            c.StaticIndex = -1;
        }
        else if (c.Home != null)
        {
            var home = c.Home;
            TakeShapeOff(c, home.Body!);
            home.Attached!.Remove(c);
            c.Home = null;
            MarkMassDirty(home);
        }
    }

    // --- body state -------------------------------------------------------------------------------
    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.PlacedAt = _step;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        bool wasDynamic = body.MotionType == MotionType.Dynamic;
        body.MotionType = MotionType.Dynamic;
        ApplyInertia(rb);
        if (wasDynamic) return;
        // The pair search skipped what the body could not meet while it was not dynamic: it asks again.
        var tree = World.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) tree.Update(shapes[i]);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        float dt = Runtime.Time.FixedDeltaTime;
        rb.DampingStep = dt;
        body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void ApplyConstraints(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var c = rb.Constraints;
        // Position locks are along world axes, which the engine offers; z is mirrored, the lock is the same.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        body.AllowedMotion = axes;
        body.AngularVelocity = LockedAngular(rb, body.AngularVelocity);
        ApplyInertia(rb);
    }

    /// <summary>An angular velocity (engine axes) without its parts about the body's frozen axes.</summary>
    internal JVector LockedAngular(Rigidbody rb, JVector w)
    {
        var c = rb.Constraints & RigidbodyConstraints.FreezeRotation;
        if (c == 0 || rb.Body == null) return w;
        var q = rb.Body.Orientation;
        var local = JVector.Transform(w, JQuaternion.Conjugate(q));
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) local.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) local.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) local.Z = 0f;
        return JVector.Transform(local, q);
    }

    /// <summary>
    /// Rotation locks are about the body's own axes: the engine's own locks are about world axes
    /// and leak once the body has turned, while an inverse inertia without the frozen axes
    /// lets no push turn the body about them at all.
    /// </summary>
    private static void ApplyInertia(Rigidbody rb)
    {
        var body = rb.Body!;
        var inv = rb.FreeInverseInertia;
        var c = rb.Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) { inv.M11 = 0f; inv.M12 = 0f; inv.M13 = 0f; }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) { inv.M12 = 0f; inv.M22 = 0f; inv.M23 = 0f; }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) { inv.M13 = 0f; inv.M23 = 0f; inv.M33 = 0f; }
        body.SetMassInertia(inv, 1f / rb.Mass, setAsInverse: true);
    }

    /// <summary>
    /// Centre of mass and inertia from the solid boxes (uniform density, scaled to the mass); the
    /// shapes are placed around the centre of mass, which the engine takes as the body's position.
    /// </summary>
    private void UpdateMassProperties(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        Vector3 pivot = t.Position;
        Quaternion inv = Quaternion.Inverse(t.Rotation);
        var attached = rb.Attached!;

        float volume = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in attached)
        {
            if (c.IsTrigger) continue;
            var s = c.BuiltSize;
            float v = s.X * s.Y * s.Z;
            volume += v;
            weighted += v * Vector3.Transform(c.WorldCenter - pivot, inv);
        }
        Vector3 com = volume > 0f ? weighted / volume : Vector3.Zero;
        var comEngine = Frame.ToEngine(com);

        var inertia = new Matrix4x4();
        foreach (var c in attached)
        {
            var local = Frame.ToEngine(Vector3.Transform(c.WorldCenter - pivot, inv)) - comEngine;
            var turn = Frame.ToEngine(Quaternion.Normalize(inv * c.Transform.Rotation));
            PlaceShape(rb, c, local, turn);
            if (c.IsTrigger || volume <= 0f) continue;
            var s = c.BuiltSize;
            float m = rb.Mass * s.X * s.Y * s.Z / volume;
            AddBoxInertia(ref inertia, m, s, turn, local);
        }

        if (volume > 0f && Matrix4x4.Invert(WithUnitW(inertia), out var invInertia))
        {
            rb.FreeInverseInertia = new JSymmetricMatrix(invInertia.M11, invInertia.M12, invInertia.M13,
                invInertia.M22, invInertia.M23, invInertia.M33);
        }
        else
        {
            float im = 1f / rb.Mass;
            rb.FreeInverseInertia = new JSymmetricMatrix(im, 0f, 0f, im, 0f, im);
        }
        rb.LocalCenterOfMass = comEngine;
        if (!rb.IsKinematic) ApplyInertia(rb);
        else body.SetMassInertia(rb.FreeInverseInertia, 1f / rb.Mass, setAsInverse: true);
        PlaceBody(rb);
    }

    /// <summary>
    /// Gives an attached collider the engine shape its place needs: a plain box at the centre of
    /// mass (the common single box, and the cheapest to test), an offset shape anywhere else.
    /// </summary>
    private void PlaceShape(Rigidbody rb, Collider c, JVector local, JQuaternion turn)
    {
        var size = Frame.ToEngineSize(c.BuiltSize);
        bool centered = local.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 1f - 1e-7f;
        switch (c.Shape)
        {
            case CenteredColliderShape plain when centered:
                if (plain.Size != size) plain.Size = size;
                return;
            case OffsetColliderShape offset when !centered:
                if (offset.Box.Size != size) offset.Box.Size = size;
                offset.Translation = local;
                offset.Transformation = JMatrix.CreateFromQuaternion(turn);
                return;
        }
        // A new shape, or one of the other kind: a shape that changes kind ends its contacts.
        var body = rb.Body!;
        TakeShapeOff(c, body);
        var m = JMatrix.CreateFromQuaternion(turn);
        RigidBodyShape shape;
        if (centered)
        {
            var spare = Spare<CenteredColliderShape>(c);
            if (spare != null) spare.Size = size;
            shape = spare ?? new CenteredColliderShape(size, c);
        }
        else
        {
            var spare = Spare<OffsetColliderShape>(c);
            if (spare != null)
            {
                spare.Box.Size = size;
                spare.Translation = local;
                spare.Transformation = m;
            }
            shape = spare ?? new OffsetColliderShape(size, c, local, m);
        }
        PutShapeOn(c, body, shape);
    }

    private static Matrix4x4 WithUnitW(Matrix4x4 m)
    {
        m.M44 = 1f;
        return m;
    }

    /// <summary>Adds a solid box's inertia about the centre of mass (engine axes) to the 3x3 part of the sum.</summary>
    private static void AddBoxInertia(ref Matrix4x4 sum, float m, Vector3 size, JQuaternion turn, JVector offset)
    {
        float k = m / 12f;
        var d = Matrix4x4.CreateScale(
            k * (size.Y * size.Y + size.Z * size.Z),
            k * (size.X * size.X + size.Z * size.Z),
            k * (size.X * size.X + size.Y * size.Y));
        // Row-vector matrix: M maps box axes to body axes, so the body-frame tensor is Mᵀ D M.
        var r = Matrix4x4.CreateFromQuaternion(new Quaternion(turn.X, turn.Y, turn.Z, turn.W));
        var rotated = Matrix4x4.Transpose(r) * d * r;
        var o = new Vector3(offset.X, offset.Y, offset.Z);
        float oo = o.LengthSquared();
        sum.M11 += rotated.M11 + m * (oo - o.X * o.X);
        sum.M22 += rotated.M22 + m * (oo - o.Y * o.Y);
        sum.M33 += rotated.M33 + m * (oo - o.Z * o.Z);
        sum.M12 += rotated.M12 - m * o.X * o.Y;
        sum.M13 += rotated.M13 - m * o.X * o.Z;
        sum.M23 += rotated.M23 - m * o.Y * o.Z;
        sum.M21 = sum.M12;
        sum.M31 = sum.M13;
        sum.M32 = sum.M23;
    }

    /// <summary>Puts the engine body where the object's transform says (the centre of mass offset by the pose).</summary>
    private void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var q = Frame.ToEngine(t.Rotation);
        Place(rb.Body!, Frame.ToEngine(t.Position) + JVector.Transform(rb.LocalCenterOfMass, q), q);
        rb.SyncedVersion = t.Version;
        rb.PlacedAt = _step;
    }

    /// <summary>
    /// Moves an engine body to a pose. Each of the engine's setters places the body in its pair
    /// search anew; the turn is written first, so the body is placed once, with its new pose.
    /// </summary>
    private static void Place(RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    /// <summary>The transform was written: the body follows at once, keeping its velocity.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        PlaceBody(rb);
    }
}
