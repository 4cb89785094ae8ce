using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _reshape = new();
    private readonly List<Rigidbody> _massDirty = new();
    private readonly List<Collider> _scratchColliders = new();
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
        var body = World.CreateRigidBody();
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        // A sleeping body drops out of the pair set and would leave its triggers: moving bodies
        // stay awake, while static ones sleep and cost nothing.
        body.DeactivationThreshold = (0f, 0f);
        body.Position = Frame.ToEngine(t.Position);
        body.Orientation = Frame.ToEngine(t.Rotation);
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        rb.Body = body;
        rb.Attached ??= new List<Collider>();
        rb.LocalCenterOfMass = JVector.Zero;
        rb.FreeInverseInertia = JSymmetricMatrix.Identity;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        rb.SyncedVersion = t.Version;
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

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var attached = rb.Attached!;
        for (int i = attached.Count - 1; i >= 0; i--)
        {
            var c = attached[i];
            if (c.Shape != null)
            {
                EndPairs(c);
                _byShape.Remove(c.Shape.ShapeId);
                c.Shape = null;
            }
            c.Home = null;
            // A collider still enabled becomes static, or joins a body further up.
            if (c.Registered) MarkDirty(c);
        }
        attached.Clear();
        World.Remove(body);
        rb.Body = null;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.Index] = moved;
        moved.Index = rb.Index;
        _bodies.RemoveAt(last);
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
            var body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            var shape = new CenteredColliderShape(Frame.ToEngineSize(size), c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = Frame.ToEngine(c.WorldCenter);
            body.Orientation = Frame.ToEngine(c.Transform.Rotation);
            c.StaticBody = body;
            c.StaticIndex = _statics.Count;
            _statics.Add(c);
            c.SyncedVersion = c.Transform.Version;
            c.Shape = shape;
            _byShape[shape.ShapeId] = c;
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
            c.StaticBody.Position = Frame.ToEngine(c.WorldCenter);
            c.StaticBody.Orientation = Frame.ToEngine(c.Transform.Rotation);
            c.SyncedVersion = c.Transform.Version;
        }
        else if (c.Home != null)
        {
            MarkMassDirty(c.Home);
        }
    }

    /// <summary>Takes the collider out of the world, ending its contacts with exit calls.</summary>
    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape != null)
        {
            EndPairs(c);
            _byShape.Remove(shape.ShapeId);
            c.Shape = null;
        }
        if (c.StaticBody != null)
        {
            World.Remove(c.StaticBody);
            c.StaticBody = null;
            int last = _statics.Count - 1;
            var moved = _statics[last];
            _statics[c.StaticIndex] = moved;
            moved.StaticIndex = c.StaticIndex;
            _statics.RemoveAt(last);
            c.StaticIndex = -1;
        }
        else if (c.Home != null)
        {
            var home = c.Home;
            if (shape != null) home.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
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
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            ApplyInertia(rb);
        }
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
        if (c.Shape != null)
        {
            EndPairs(c);
            _byShape.Remove(c.Shape.ShapeId);
            rb.Body!.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        RigidBodyShape shape = centered
            ? new CenteredColliderShape(size, c)
            : new OffsetColliderShape(size, c, local, JMatrix.CreateFromQuaternion(turn));
        rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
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
    private static void PlaceBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var q = Frame.ToEngine(t.Rotation);
        body.Orientation = q;
        body.Position = Frame.ToEngine(t.Position) + JVector.Transform(rb.LocalCenterOfMass, q);
        rb.SyncedVersion = t.Version;
    }

    /// <summary>The transform was written: the body follows at once, keeping its velocity.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        PlaceBody(rb);
    }
}
