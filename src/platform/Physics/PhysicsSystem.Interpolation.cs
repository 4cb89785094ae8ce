using System.Numerics;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
    // --- render interpolation ---------------------------------------------------------------------
    /// <summary>
    /// Interpolating bodies are placed between their last two poses, by how far game time is into
    /// the next step. This happens before the per-frame calls rather than just before drawing, so
    /// that what follows a body in the frame (a chase camera, a shadow, a label) places itself from
    /// the pose that will be drawn; otherwise the follower keeps its distance from a pose the
    /// viewer never sees, and the gap swings once per step.
    /// </summary>
    protected internal override void AfterFixedSteps()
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

    /// <summary>Whether the body's transform holds the drawn pose rather than the physics one.</summary>
    internal static bool ShowsInterpolated(Rigidbody rb) => rb.ShowingInterpolated && rb.Transform.Version == rb.ShownVersion;

    /// <summary>Before the next fixed step reads it, each interpolated body goes back to its physics pose.</summary>
    protected internal override void FrameStart()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.ShowingInterpolated) continue;
            rb.ShowingInterpolated = false;
            var t = rb.Transform;
            if (t.Version != rb.ShownVersion) continue; // moved after it was placed: that placement wins
            t.SetPositionAndRotation(rb.StepPosition, rb.StepRotation);
            rb.SyncedVersion = rb.StepVersion = t.Version;
        }
    }
}
