using System.Numerics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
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
            Place(c.StaticBody!, Frame.ToEngine(c.WorldCenter), Frame.ToEngine(t.Rotation));
            c.SyncedVersion = t.Version;
            c.PlacedAt = _step;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            // A body shown between its poses has not moved: the engine still holds its physics pose.
            if (rb.Transform.Version != rb.SyncedVersion && !ShowsInterpolated(rb)) PlaceBody(rb);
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
            if (!rb.HasMoveTarget && !rb.HasRotationTarget)
            {
                // Standing still, it sleeps: the engine neither moves it nor refits its box. Its
                // pairs are this system's own and stay, so a trigger it stands in is not left.
                if (body.IsActive && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero) body.SetActivationState(false);
                return;
            }
            if (!body.IsActive) body.SetActivationState(true);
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

        KeepFinitePose(rb);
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
            Arrive(rb);
            return;
        }
        if (!IsFinite(body)) Recover(rb);
        var t = rb.Transform;
        var q = body.Orientation;
        rb.PreviousPosition = t.Position;
        rb.PreviousRotation = t.Rotation;
        t.SetPositionAndRotation(Frame.ToWorld(body.Position - JVector.Transform(rb.LocalCenterOfMass, q)), Frame.ToWorld(q));
        rb.SyncedVersion = t.Version;
        rb.StepPosition = t.Position;
        rb.StepRotation = t.Rotation;
        rb.StepVersion = t.Version;
    }

    /// <summary>
    /// Puts a kinematic body exactly where its move ended. The engine has carried it there but
    /// for rounding, so its boxes are refitted in place and it is placed anew in the pair search
    /// only if a box left the room the search keeps around it.
    /// </summary>
    private void Arrive(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var q = Frame.ToEngine(t.Rotation);
        ref var data = ref body.Data;
        data.Orientation = q;
        data.Position = Frame.ToEngine(t.Position) + JVector.Transform(rb.LocalCenterOfMass, q);
        rb.SyncedVersion = t.Version;
        rb.PlacedAt = _step;
        body.ClearContactCache();
        var tree = World.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[NodeOf(shape)].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
    }
}
