using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

/// <summary>
/// Makes its object move under the physics: gravity, pushes and contacts. The object's colliders,
/// and those of its children without a rigid body of their own, move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;

    // The physics system's handles on this body; a copy of the object gets its own.
    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal RigidBody? Body;
    // The engine body kept, out of the step, while the component is disabled (a pooled object).
    [NotCopied] internal RigidBody? SpareBody;
    [NotCopied] internal int Index = -1;
    [NotCopied] internal List<Collider>? Attached;
    [NotCopied] internal bool InMassDirty;
    [NotCopied] internal int SyncedVersion;
    [NotCopied] internal float DampingStep;
    /// <summary>The contact search (by its count) after which the body was last put somewhere by this system.</summary>
    [NotCopied] internal int PlacedAt;
    /// <summary>Centre of mass in the body's own frame, engine axes.</summary>
    [NotCopied] internal JVector LocalCenterOfMass;
    [NotCopied] internal JSymmetricMatrix FreeInverseInertia;
    // Pushes wait for the next step, as the step integrates them.
    [NotCopied] internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    [NotCopied] internal bool HasMoveTarget, HasRotationTarget;
    [NotCopied] internal Vector3 MoveTarget;
    [NotCopied] internal Quaternion RotationTarget;
    // Velocities given while the body is not in the world yet.
    [NotCopied] internal Vector3 WaitingVelocity, WaitingAngularVelocity;
    // The engine pose a step started from, to come back to if the step leaves the body non-finite.
    [NotCopied] internal JVector StepStartPosition;
    [NotCopied] internal JQuaternion StepStartOrientation = JQuaternion.Identity;
    // A body that went non-finite is named in the log once.
    [NotCopied] internal bool ReportedNonFinite;
    // Render interpolation: the poses before and after the last step, and the transform versions that tell
    // whether anything moved the object since.
    [NotCopied] internal Vector3 PreviousPosition, StepPosition;
    [NotCopied] internal Quaternion PreviousRotation, StepRotation;
    [NotCopied] internal int StepVersion = -1, ShownVersion = -1;
    [NotCopied] internal bool ShowingInterpolated;

    /// <summary>
    /// Draw this (dynamic) body between its last two physics poses instead of at the last one, so that motion
    /// looks smooth when frames and fixed steps do not line up. The transform takes the in-between pose
    /// after the frame's fixed steps, so the per-frame and after-frame calls (a follow camera) see what
    /// is drawn; <see cref="Position"/> and <see cref="Rotation"/> still read the physics pose, and
    /// the next frame's fixed steps find the object back at it.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear velocity in world units per second. A kinematic body ignores writes.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? WaitingVelocity : Frame.ToWorld(Body.Velocity);
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (Body == null) { WaitingVelocity = value; return; }
            if (_isKinematic) return;
            Body.Velocity = Frame.ToEngine(ApplyPositionLocks(value));
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. A kinematic body ignores writes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? WaitingAngularVelocity : Frame.AxialToWorld(Body.AngularVelocity);
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (Body == null) { WaitingAngularVelocity = value; return; }
            if (_isKinematic) return;
            Body.AngularVelocity = System!.LockedAngular(this, Frame.AxialToEngine(value));
        }
    }

    /// <summary>Where the object is; setting it moves the body there at once (velocity kept).</summary>
    /// <remarks>Between the fixed steps and drawing, an interpolating body's transform holds the drawn pose; this still reads the physics one.</remarks>
    public Vector3 Position
    {
        get => PhysicsSystem.ShowsInterpolated(this) ? StepPosition : Transform.Position;
        set
        {
            CheckFinite(value, nameof(Position));
            Transform.Position = value;
            System?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => PhysicsSystem.ShowsInterpolated(this) ? StepRotation : Transform.Rotation;
        set
        {
            CheckRotation(value, nameof(Rotation));
            Transform.Rotation = value;
            System?.Teleport(this);
        }
    }

    /// <summary>
    /// A kinematic body travels to the point during the next step, pushing what it meets; any
    /// other body is put there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        if (_isKinematic && Body != null) { MoveTarget = position; HasMoveTarget = true; }
        else Position = position;
    }

    /// <summary>A kinematic body turns to the rotation during the next step; any other body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        CheckRotation(rotation, nameof(rotation));
        if (_isKinematic && Body != null) { RotationTarget = Quaternion.Normalize(rotation); HasRotationTarget = true; }
        else Rotation = rotation;
    }

    /// <summary>A push applied in the next physics step. A kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: PendingForce += force; break;
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (position, "move to"); it pushes other bodies and is
    /// not pushed. Switching it on stops the body where it is.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            ClearPending();
            System?.ApplyMotionType(this);
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 - drag × step of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckNonNegative(value, nameof(Drag));
            _drag = value;
            System?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/> for turning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckNonNegative(value, nameof(AngularDrag));
            _angularDrag = value;
            System?.ApplyDamping(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is positive and finite");
            _mass = value;
            System?.MarkMassDirty(this);
        }
    }

    /// <summary>Frozen motion; can be changed at any time, the body keeps its place and pose.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if ((value & ~RigidbodyConstraints.FreezeAll) != 0) throw new ArgumentException($"unknown constraint bits in {value}", nameof(value));
            _constraints = value;
            System?.ApplyConstraints(this);
        }
    }

    protected internal override void OnEnable() => (System = Runtime.GetSystem<PhysicsSystem>()).Register(this);
    protected internal override void OnDisable() => System?.Unregister(this);
    protected internal override void OnDestroy() => System?.Release(this);

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        HasMoveTarget = HasRotationTarget = false;
    }

    internal Vector3 ApplyPositionLocks(Vector3 v)
    {
        var c = _constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite, not {v}", name);
    }

    private static void CheckRotation(Quaternion q, string name)
    {
        float l = q.LengthSquared();
        if (!float.IsFinite(l) || l < 1e-12f) throw new ArgumentException($"{name} must be a finite, non-zero rotation, not {q}", name);
    }

    private static void CheckNonNegative(float v, string name)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "drag is zero or more");
    }
}
