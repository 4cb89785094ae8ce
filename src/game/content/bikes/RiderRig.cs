/*
 * Builds a rider as a tree of empty pivots with boxes and a sphere hung on them, so that turning
 * one pivot carries everything below it. Build works from the hips outwards because each joint
 * needs its parent's transform first, and Joint records each pivot in an array as it goes. That
 * array, the animator and the clips made from the bike's look then go to a RiderPose on the model,
 * while the helmet camera is handed back separately.
 */
using System.Numerics;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Rider;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Bikes.RiderAnimator;

namespace Lanesplit.Game.Content.Bikes;

// Inside the namespace, so that the engine's Camera wins over the Lanesplit.Game.Camera namespace.
using Camera = Lanesplit.Platform.Camera;

/// <summary>
/// The rider of a bike model: simple shapes hung on pivots (hips, back, head, shoulders, elbows,
/// hips, knees) for the animator's clips to pose, and a camera at the eyes for the helmet view.
/// </summary>
internal static class RiderRig
{
    public static RiderPose Build(GameObject model, BikeDesign design, Animator animator, out Camera helmetCamera)
    {
        var look = design.Look;
        var rider = Shapes.Empty("Rider", model.Transform, Vector3.Zero).Transform;
        var joints = new Transform?[RiderStance.JointCount];
        var suit = look.Suit;
        var glove = new Color(0.08f, 0.08f, 0.09f);

        // Seat is a pair, not a point: its X gives the height and its Y the place along the bike,
        // with the pivot 0.06 above that height.
        var hips = Joint(joints, RiderJoint.Hips, rider, new Vector3(0f, look.Seat.X + 0.06f, look.Seat.Y));
        Shapes.Box("Seat", hips, new Vector3(0f, -0.02f, -0.02f), new Vector3(0.36f, 0.14f, 0.26f), suit);

        // Shares the hips' origin, so a lean bends at the waist and carries head and arms but
        // leaves the legs, which hang from the hips.
        var torso = Joint(joints, RiderJoint.Torso, hips, Vector3.Zero);
        Shapes.Box("Chest", torso, new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.58f, 0.24f), suit);
        // The chest's back face is at z = -0.12; a 0.01 thick stripe centred at -0.125 lies just
        // on it.
        Shapes.Box("Stripe", torso, new Vector3(0f, 0.32f, -0.125f), new Vector3(0.08f, 0.5f, 0.01f), look.Paint);

        var head = Joint(joints, RiderJoint.Head, torso, new Vector3(0f, HeadHeight, 0f));
        Shapes.Box("Neck", head, new Vector3(0f, 0.02f, 0f), new Vector3(0.12f, 0.08f, 0.12f), suit);
        Shapes.Sphere("Helmet", head, new Vector3(0f, 0.15f, 0.02f), 0.33f, look.Helmet);
        Shapes.Box("Visor", head, new Vector3(0f, 0.15f, 0.165f), new Vector3(0.25f, 0.1f, 0.04f), new Color(0.1f, 0.1f, 0.12f));

        foreach (var (shoulder, elbow, x) in new[] { (RiderJoint.ShoulderLeft, RiderJoint.ElbowLeft, -1f), (RiderJoint.ShoulderRight, RiderJoint.ElbowRight, 1f) })
        {
            var s = Joint(joints, shoulder, torso, new Vector3(x * ShoulderWidth, ShoulderHeight, 0f));
            // Centred half a length below the pivot so that it swings from its end; the extra 0.04
            // overlaps each joint by 0.02.
            Shapes.Box("UpperArm", s, new Vector3(0f, -UpperArm / 2f, 0f), new Vector3(0.11f, UpperArm + 0.04f, 0.11f), suit);
            var e = Joint(joints, elbow, s, new Vector3(0f, -UpperArm, 0f));
            Shapes.Box("Forearm", e, new Vector3(0f, -Forearm / 2f, 0f), new Vector3(0.095f, Forearm, 0.095f), suit);
            Shapes.Box("Glove", e, new Vector3(0f, -Forearm, 0f), new Vector3(0.11f, 0.1f, 0.11f), glove);
        }
        foreach (var (hip, knee, x) in new[] { (RiderJoint.HipLeft, RiderJoint.KneeLeft, -1f), (RiderJoint.HipRight, RiderJoint.KneeRight, 1f) })
        {
            var h = Joint(joints, hip, hips, new Vector3(x * HipWidth, 0f, 0f));
            Shapes.Box("Thigh", h, new Vector3(0f, -Thigh / 2f, 0f), new Vector3(0.15f, Thigh + 0.04f, 0.16f), suit);
            // The knee sits at the thigh's far end, so both must use the same length or the leg
            // comes apart.
            var k = Joint(joints, knee, h, new Vector3(0f, -Thigh, 0f));
            Shapes.Box("Shin", k, new Vector3(0f, -Shin / 2f, 0f), new Vector3(0.12f, Shin, 0.13f), suit);
            Shapes.Box("Boot", k, new Vector3(0f, -Shin, 0.05f), new Vector3(0.12f, 0.1f, 0.24f), glove);
        }

        // The eyes are just ahead of the visor, so the helmet's own shell is behind the camera.
        var eyes = Shapes.Empty("HelmetCamera", head, new Vector3(0f, 0.16f, 0.2f));
        eyes.Tag = Tags.MainCamera;
        helmetCamera = eyes.AddComponent<Camera>();
        helmetCamera.FieldOfView = 78f;
        // Kept much nearer than the chase camera's 0.3, as the rider's own arms are close to the
        // eyes.
        helmetCamera.NearClipPlane = 0.05f;
        helmetCamera.FarClipPlane = 650f;
        helmetCamera.ClearFlags = CameraClearFlags.SolidColor;
        helmetCamera.BackgroundColor = HighwayScreen.Sky;
        // Starts off, so building a rider does not change the view.
        helmetCamera.Enabled = false;

        var pose = model.AddComponent<RiderPose>();
        pose.animator = animator;
        pose.joints = joints;
        pose.clips = Clips(look);
        return pose;
    }

    private static Transform Joint(Transform?[] joints, RiderJoint joint, Transform parent, Vector3 at)
    {
        var t = Shapes.Empty(joint.ToString(), parent, at).Transform;
        // Slots follow the enum's value, not the order of creation, so JointCount must exceed
        // every value used.
        joints[(int)joint] = t;
        return t;
    }
}
