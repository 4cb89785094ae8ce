using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

/// <summary>
/// The physics of one runtime: rigid bodies and colliders in an engine world, stepped once per
/// fixed step after the components' fixed-step calls, then the contact and trigger calls.
/// </summary>
/// <remarks>
/// The engine finds contacts by walking a hash set whose order changes from one process to the
/// next; this system finds them itself, in the order of the shape pairs, so that the same scene
/// stepped the same way gives the same result in every run. The same pass applies the layer
/// matrix, the friction of the pair, the trigger overlaps and the road-seam rule.
/// </remarks>
public sealed partial class PhysicsSystem : RuntimeSystem
{
    private const float SurfaceNormalMinY = 0.7f;

    private World? _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _reshape = new();
    private readonly List<Rigidbody> _massDirty = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly uint[] _collides = new uint[32];
    private int _nextColliderId = 1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    // Touching pairs by collider ids; a pair is a solid contact or a trigger overlap.
    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly List<Pair> _pairs = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<RawContact> _raw = new();
    private Candidate[] _candidates = new Candidate[256];
    private int _candidateCount;
    private int _step;
    private bool _delivering;
    private readonly Collision _collision = new();

    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    private readonly Action<Arbiter> _onBegin, _onEnd;

    // Transforms are read into the world before each step and at most once per frame phase for queries.
    private int _syncFrame = -1;
    private double _syncFixedTime = -1;

    public PhysicsSystem()
    {
        Array.Fill(_collides, ~0u);
        _collect = Collect;
        _onBegin = a => Record(a, begin: true);
        _onEnd = a => Record(a, begin: false);
        InitQueries();
    }

    /// <summary>The pull on every body that uses gravity, in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentException($"gravity must be finite, not {value}", nameof(value));
    }

    /// <summary>
    /// Whether every query first reads all moved transforms. Off (the default), a query reads them
    /// at most once per frame phase: a collider moved since then is found where it was until the
    /// next fixed step or frame, or until <see cref="SyncTransforms"/>.
    /// </summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Whether casts see trigger volumes when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Colliders with this tag are driving surfaces laid end to end: a contact with one whose
    /// normal is not mostly vertical is dropped, so a fast body never catches on the seam between
    /// two pieces. Rails and walls must be colliders of their own. Null turns the rule off.
    /// </summary>
    public string? SurfaceTag { get; set; }

    /// <summary>Rigid bodies in the world (for tests and diagnostics).</summary>
    public int BodyCount => _bodies.Count;
    /// <summary>Colliders without a rigid body in the world.</summary>
    public int StaticColliderCount => _statics.Count;
    /// <summary>Solid contacts and trigger overlaps that are going on.</summary>
    public int TouchingPairCount => _pairs.Count;

    private World World => _world ??= CreateWorld();

    // True while the engine walks its pair set at the start of its step: this system has done
    // that walk already, so every pair is turned away at the first test.
    private bool _engineWalksPairs;

    private World CreateWorld()
    {
        var w = new World
        {
            // Gravity, drag and pushes are applied by this system so that they act in the step they are given.
            Gravity = JVector.Zero,
            NarrowPhaseFilter = null,
            BroadPhaseFilter = RejectAll.Instance,
        };
        // The engine walks its pairs between the step's start and its first substep; the same
        // filter also admits new pairs when bodies move, at the end of the step.
        var admit = w.DynamicTree.Filter;
        w.DynamicTree.Filter = (a, b) => !_engineWalksPairs && admit(a, b);
        w.PreStep += _ => _engineWalksPairs = true;
        w.PreSubStep += _ => _engineWalksPairs = false;
        return w;
    }

    /// <summary>The engine's own contact search is replaced by <see cref="Detect"/>.</summary>
    private sealed class RejectAll : IBroadPhaseFilter
    {
        public static readonly RejectAll Instance = new();
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => false;
    }

    // --- layers -----------------------------------------------------------------------------------
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collides[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "a layer is 0 to 31");
    }

    private bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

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

    // --- the step -------------------------------------------------------------------------------
    protected internal override void FixedStep(float dt)
    {
        if (_world == null && _dirty.Count == 0 && _events.Count == 0) return;
        try
        {
            SyncTransforms();
            var world = World;
            for (int i = 0; i < _bodies.Count; i++) BeforeStep(_bodies[i], dt);
            Detect();
            world.Step(dt, multiThread: false);
            for (int i = 0; i < _bodies.Count; i++) AfterStep(_bodies[i]);
            CollectContactEvents();
        }
        catch (Exception e)
        {
            // A failed step must not take the frame down with it; the next step tries again.
            Runtime.ReportException(e, "the physics step");
        }
        Deliver();
    }

    /// <summary>Reads moved transforms into the world: static colliders follow their objects, moved bodies jump.</summary>
    public void SyncTransforms()
    {
        Flush();
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            // A rigid body above now carries it; a new scale gives a new size; otherwise the body just moves.
            if (NearestLiveRigidbody(t) != null)
            {
                MarkDirty(c);
                continue;
            }
            if (c.WorldSize != c.BuiltSize)
            {
                MarkReshaped(c);
                continue;
            }
            var body = c.StaticBody!;
            body.Position = Frame.ToEngine(c.WorldCenter);
            body.Orientation = Frame.ToEngine(t.Rotation);
            c.SyncedVersion = t.Version;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb.SyncedVersion) PlaceBody(rb);
        }
        Flush();
        _syncFrame = Runtime.Time.FrameCount;
        _syncFixedTime = Runtime.Time.FixedTimeExact;
    }

    /// <summary>Queries see moved transforms; within one frame phase they share one pass.</summary>
    private void SyncForQuery()
    {
        var time = Runtime.Time;
        if (!AutoSyncTransforms && _syncFrame == time.FrameCount && _syncFixedTime == time.FixedTimeExact &&
            _dirty.Count == 0 && _reshape.Count == 0 && _massDirty.Count == 0) return;
        SyncTransforms();
    }

    private void BeforeStep(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        if (rb.DampingStep != dt) ApplyDamping(rb);
        if (rb.IsKinematic)
        {
            if (!body.IsActive) body.SetActivationState(true);
            if (!rb.HasMoveTarget && !rb.HasRotationTarget) return;
            var q = body.Orientation;
            var target = rb.HasRotationTarget ? Frame.ToEngine(rb.RotationTarget) : q;
            if (rb.HasRotationTarget)
            {
                var delta = JQuaternion.Multiply(target, JQuaternion.Conjugate(q));
                body.AngularVelocity = AngularVelocityOf(delta, dt);
            }
            var pivot = rb.HasMoveTarget ? Frame.ToEngine(rb.MoveTarget) : body.Position - JVector.Transform(rb.LocalCenterOfMass, q);
            var goal = pivot + JVector.Transform(rb.LocalCenterOfMass, target);
            body.Velocity = (goal - body.Position) * (1f / dt);
            return;
        }

        // Pushes land in this step, as an integrator would have them: v += a·dt exactly.
        Vector3 dv = (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * dt + rb.PendingImpulse / rb.Mass + rb.PendingVelocityChange;
        if (rb.UseGravity) dv += _gravity * dt;
        rb.PendingForce = rb.PendingAcceleration = rb.PendingImpulse = rb.PendingVelocityChange = Vector3.Zero;
        if (dv == Vector3.Zero) return;
        ref var data = ref body.Data;
        data.Velocity += Frame.ToEngine(rb.ApplyPositionLocks(dv));
    }

    private static JVector AngularVelocityOf(JQuaternion delta, float dt)
    {
        // The shortest way round.
        if (delta.W < 0f) delta = new JQuaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var v = new JVector(delta.X, delta.Y, delta.Z);
        float s = v.Length();
        if (s < 1e-9f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(s, delta.W);
        return v * (angle / (s * dt));
    }

    private void AfterStep(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            if (!rb.HasMoveTarget && !rb.HasRotationTarget) return;
            // Arrive exactly, then stand still until the next "move to".
            var t0 = rb.Transform;
            var pivot = rb.HasMoveTarget ? rb.MoveTarget : t0.Position;
            var rot = rb.HasRotationTarget ? rb.RotationTarget : t0.Rotation;
            rb.HasMoveTarget = rb.HasRotationTarget = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            t0.SetPositionAndRotation(pivot, rot);
            PlaceBody(rb);
            return;
        }
        var t = rb.Transform;
        var q = body.Orientation;
        rb.PreviousPosition = t.Position;
        rb.PreviousRotation = t.Rotation;
        t.Rotation = Frame.ToWorld(q);
        t.Position = Frame.ToWorld(body.Position - JVector.Transform(rb.LocalCenterOfMass, q));
        rb.SyncedVersion = t.Version;
        rb.StepPosition = t.Position;
        rb.StepRotation = t.Rotation;
        rb.StepVersion = t.Version;
    }

    // --- render interpolation ---------------------------------------------------------------------
    /// <summary>Interpolating bodies are drawn between their last two poses, by how far game time is into the next step.</summary>
    protected internal override void BeforeRender()
    {
        var time = Runtime.Time;
        float alpha = MathX.Clamp01((float)((time.FrameGameTime - time.FixedTimeExact) / time.FixedDeltaTime));
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || rb.IsKinematic) continue;
            var t = rb.Transform;
            // Moved by code since its step (a teleport): show it where it is.
            if (t.Version != rb.StepVersion) continue;
            t.SetPositionAndRotation(
                Vector3.Lerp(rb.PreviousPosition, rb.StepPosition, alpha),
                Quaternion.Slerp(rb.PreviousRotation, rb.StepRotation, alpha));
            rb.ShownVersion = t.Version;
            rb.ShowingInterpolated = true;
        }
    }

    /// <summary>Before anything else reads it, each interpolated body goes back to its physics pose.</summary>
    protected internal override void FrameStart()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.ShowingInterpolated) continue;
            rb.ShowingInterpolated = false;
            var t = rb.Transform;
            if (t.Version != rb.ShownVersion) continue; // moved after drawing: that placement wins
            t.SetPositionAndRotation(rb.StepPosition, rb.StepRotation);
            rb.SyncedVersion = rb.StepVersion = t.Version;
        }
    }

    // --- contact search -------------------------------------------------------------------------
    private struct Candidate
    {
        public ulong IdA, IdB;
        public RigidBodyShape A, B;
    }

    private static readonly Comparison<Candidate> CandidateOrder =
        static (x, y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);

    private void Collect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return;
        if (a.RigidBody.Data.MotionType == MotionType.Static && b.RigidBody.Data.MotionType == MotionType.Static) return;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        ref var slot = ref _candidates[_candidateCount++];
        slot.IdA = a.ShapeId;
        slot.IdB = b.ShapeId;
        slot.A = a;
        slot.B = b;
    }

    /// <summary>Registers this step's contacts and marks the trigger overlaps, pair by pair in shape order.</summary>
    private void Detect()
    {
        var world = World;
        _candidateCount = 0;
        world.DynamicTree.EnumerateOverlaps(_collect, multiThread: false);
        _candidates.AsSpan(0, _candidateCount).Sort(CandidateOrder);
        _step++;

        for (int i = 0; i < _candidateCount; i++)
        {
            ref var cand = ref _candidates[i];
            var sA = cand.A;
            var sB = cand.B;
            cand.A = null!;
            cand.B = null!;
            var a = ColliderShapes.OwnerOf(sA);
            var b = ColliderShapes.OwnerOf(sB);
            if (a == null || b == null) continue;
            if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) continue;
            var bodyA = sA.RigidBody;
            var bodyB = sB.RigidBody;
            ref var dA = ref bodyA.Data;
            ref var dB = ref bodyB.Data;

            if (a.IsTrigger || b.IsTrigger)
            {
                // A trigger reports only what a rigid body brings into it (or it carries).
                if (a.Home == null && b.Home == null) continue;
                if (NarrowPhase.Overlap(sA, sB, dA.Orientation, dB.Orientation, dA.Position, dB.Position)) MarkTrigger(a, b);
                continue;
            }

            if (dA.MotionType != MotionType.Dynamic && dB.MotionType != MotionType.Dynamic) continue;
            if (!NarrowPhase.MprEpa(sA, sB, dA.Orientation, dB.Orientation, dA.Position, dB.Position,
                    out JVector pA, out JVector pB, out JVector normal, out _)) continue;
            if (MathF.Abs(normal.Y) < SurfaceNormalMinY && (IsSurface(a) || IsSurface(b))) continue;

            world.GetOrCreateArbiter(sA.ShapeId, sB.ShapeId, bodyA, bodyB, out var arbiter);
            ref var data = ref arbiter.Handle.Data;
            var ma = a.Material ?? PhysicMaterial.Default;
            var mb = b.Material ?? PhysicMaterial.Default;
            data.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine));
            data.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine), 0f, 1f);

            CollisionManifold manifold = default;
            manifold.BuildManifold(sA, sB, pA, pB, normal);
            world.RegisterContact(sA.ShapeId, sB.ShapeId, bodyA, bodyB, normal, ref manifold);
        }
    }

    private bool IsSurface(Collider c) => SurfaceTag != null && c.GameObject.Tag == SurfaceTag;

    // --- pairs and calls --------------------------------------------------------------------------
    private struct Pair
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public bool Trigger;
        public int Seen;
    }

    private enum EventKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        /// <summary>The contact normal pointing at A.</summary>
        public Vector3 Normal;
    }

    private struct RawContact
    {
        public ulong ShapeA, ShapeB;
        public bool Begin;
        /// <summary>From the first shape to the second, engine axes.</summary>
        public JVector Normal;
    }

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void AddPair(Collider a, Collider b, bool trigger)
    {
        if (b.Id < a.Id) (a, b) = (b, a);
        _pairIndex[PairKey(a, b)] = _pairs.Count;
        _pairs.Add(new Pair { A = a, B = b, BodyA = a.Home, BodyB = b.Home, Trigger = trigger, Seen = _step });
        a.PairCount++;
        b.PairCount++;
    }

    private void RemovePairAt(int index)
    {
        var pair = _pairs[index];
        _pairIndex.Remove(PairKey(pair.A, pair.B));
        pair.A.PairCount--;
        pair.B.PairCount--;
        int last = _pairs.Count - 1;
        if (index != last)
        {
            var moved = _pairs[last];
            _pairs[index] = moved;
            _pairIndex[PairKey(moved.A, moved.B)] = index;
        }
        _pairs.RemoveAt(last);
    }

    private void Queue(EventKind kind, in Pair pair, Vector3 normalAtA) =>
        _events.Add(new PendingEvent { Kind = kind, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB, Normal = normalAtA });

    private void MarkTrigger(Collider a, Collider b)
    {
        if (_pairIndex.TryGetValue(PairKey(a, b), out int index))
        {
            CollectionsMarshal.AsSpan(_pairs)[index].Seen = _step;
            return;
        }
        AddPair(a, b, trigger: true);
        Queue(EventKind.TriggerEnter, _pairs[^1], Vector3.Zero);
    }

    /// <summary>Ends every pair of the collider with exit calls, delivered with the next calls.</summary>
    private void EndPairs(Collider c)
    {
        if (c.PairCount == 0) return;
        for (int i = _pairs.Count - 1; i >= 0 && c.PairCount > 0; i--)
        {
            var pair = _pairs[i];
            if (pair.A != c && pair.B != c) continue;
            Queue(pair.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, pair, Vector3.Zero);
            RemovePairAt(i);
        }
    }

    private void Record(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        var normal = JVector.Zero;
        if (begin)
        {
            uint used = data.UsageMask;
            if ((used & ContactData.MaskContact0) != 0) normal = data.Contact0.Normal;
            else if ((used & ContactData.MaskContact1) != 0) normal = data.Contact1.Normal;
            else if ((used & ContactData.MaskContact2) != 0) normal = data.Contact2.Normal;
            else if ((used & ContactData.MaskContact3) != 0) normal = data.Contact3.Normal;
        }
        _raw.Add(new RawContact { ShapeA = data.Key.Key1, ShapeB = data.Key.Key2, Begin = begin, Normal = normal });
    }

    private void CollectContactEvents()
    {
        // Trigger pairs not seen in this step's search have ended.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (!pair.Trigger || pair.Seen == _step) continue;
            Queue(EventKind.TriggerExit, pair, Vector3.Zero);
            RemovePairAt(i);
        }

        // Both bodies of a pair report it; the pair table keeps one begin and one end.
        for (int i = 0; i < _raw.Count; i++)
        {
            var raw = _raw[i];
            if (!_byShape.TryGetValue(raw.ShapeA, out var a) || !_byShape.TryGetValue(raw.ShapeB, out var b)) continue;
            bool known = _pairIndex.TryGetValue(PairKey(a, b), out int index);
            if (raw.Begin)
            {
                if (known) continue;
                AddPair(a, b, trigger: false);
                // The engine's normal points from the first shape to the second; the call's points at A.
                var n = Frame.ToWorld(raw.Normal);
                var pair = _pairs[^1];
                Queue(EventKind.CollisionEnter, pair, pair.A == a ? -n : n);
            }
            else
            {
                if (!known || _pairs[index].Trigger) continue;
                Queue(EventKind.CollisionExit, _pairs[index], Vector3.Zero);
                RemovePairAt(index);
            }
        }
        _raw.Clear();
    }

    /// <summary>
    /// Calls every component on both objects of each event (and on the rigid bodies' objects when
    /// those differ), disabled ones too, so a component can wake on a contact. Objects that are
    /// inactive or destroyed hear nothing. Calls made here may queue further exits; they follow.
    /// </summary>
    private void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                _events[i] = default;
                DeliverSide(e.Kind, e.A, e.BodyA, e.B, e.BodyB, e.Normal);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A, e.BodyA, -e.Normal);
            }
            _events.Clear();
        }
        finally
        {
            _delivering = false;
        }
    }

    private void DeliverSide(EventKind kind, Collider receiver, Rigidbody? receiverBody, Collider other, Rigidbody? otherBody, Vector3 normal)
    {
        var own = receiver.GameObject;
        Call(own, kind, other, otherBody, normal);
        if (receiverBody != null && receiverBody.GameObject != own) Call(receiverBody.GameObject, kind, other, otherBody, normal);
    }

    private void Call(GameObject target, EventKind kind, Collider other, Rigidbody? otherBody, Vector3 normal)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: comp.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: comp.OnTriggerExit(other); break;
                    default:
                        _collision.Collider = other;
                        _collision.Rigidbody = otherBody;
                        _collision.Normal = normal;
                        if (kind == EventKind.CollisionEnter) comp.OnCollisionEnter(_collision);
                        else comp.OnCollisionExit(_collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportException(ex, $"{comp}.{kind switch { EventKind.CollisionEnter => "OnCollisionEnter", EventKind.CollisionExit => "OnCollisionExit", EventKind.TriggerEnter => "OnTriggerEnter", _ => "OnTriggerExit" }}");
            }
        }
    }

    protected internal override void Shutdown()
    {
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _statics.Clear();
        _dirty.Clear();
        _reshape.Clear();
        _massDirty.Clear();
        _byShape.Clear();
        _pairs.Clear();
        _pairIndex.Clear();
        _events.Clear();
        _raw.Clear();
    }
}
