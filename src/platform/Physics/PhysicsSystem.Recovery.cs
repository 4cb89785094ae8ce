using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
    /// <summary>Before a step: the pose it starts from, if finite, is the one to come back to.</summary>
    private static void KeepFinitePose(Rigidbody rb)
    {
        ref var d = ref rb.Body!.Data;
        if (!FinitePose(ref d)) return;
        rb.StepStartPosition = d.Position;
        rb.StepStartOrientation = d.Orientation;
    }

    private static bool FinitePose(ref RigidBodyData d) =>
        float.IsFinite(d.Position.X) && float.IsFinite(d.Position.Y) && float.IsFinite(d.Position.Z) &&
        float.IsFinite(d.Orientation.X) && float.IsFinite(d.Orientation.Y) && float.IsFinite(d.Orientation.Z) && float.IsFinite(d.Orientation.W);

    private static bool IsFinite(RigidBody body)
    {
        ref var d = ref body.Data;
        return FinitePose(ref d) &&
               float.IsFinite(d.Velocity.X) && float.IsFinite(d.Velocity.Y) && float.IsFinite(d.Velocity.Z) &&
               float.IsFinite(d.AngularVelocity.X) && float.IsFinite(d.AngularVelocity.Y) && float.IsFinite(d.AngularVelocity.Z);
    }

    /// <summary>
    /// A step left the body with a pose or a speed that is not a number. Left so, it would stay
    /// where no distance check or query could ever place it, yet in every pair search: it goes
    /// back to the last finite pose a step found it in (where this step found it, unless that was
    /// written in not a number), at rest and without its contacts (whose impulses are spoiled
    /// too), and the log names it once.
    /// </summary>
    private void Recover(Rigidbody rb)
    {
        var body = rb.Body!;
        ref var data = ref body.Data;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        body.ClearContactCache();
        Place(body, rb.StepStartPosition, rb.StepStartOrientation);
        if (rb.ReportedNonFinite) return;
        rb.ReportedNonFinite = true;
        Runtime.Logger.Write(LogLevel.Error,
            $"physics: '{rb.GameObject.Name}' came out of a step with a pose or speed that is not a number; it was put back at its last finite pose, at rest");
    }
}
