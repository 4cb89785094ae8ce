using System.Numerics;
using Lanesplit.Game.Rider;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Bikes;

/// <summary>
/// The rider's animator as data: the states the bike's parameters move it through (idle, race
/// tuck, accelerating, braking upright, turning as a blend on "Turn", the gear change's foot and
/// shoulder, the crash) and a clip of stances for each, posed to the bike's own seat, grips and
/// pegs: the arms and legs reach them by a two-joint solve.
/// </summary>
internal static class RiderAnimator
{
    public const string Idle = "Idle", Race = "Race", Accelerate = "Accelerate", Brake = "Brake", Turn = "Turn",
        ChangeGear = "ChangeGear", Crash = "Crash";

    // The limbs, as the rider's shapes are built (RiderRig).
    public const float UpperArm = 0.3f, Forearm = 0.3f, Thigh = 0.42f, Shin = 0.44f;
    public const float ShoulderHeight = 0.52f, ShoulderWidth = 0.21f, HeadHeight = 0.6f, HipWidth = 0.15f, KneesOut = 12f;

    private static readonly RootMotionOff StillInCrash = new();

    /// <summary>The state machine: the same for every bike, only the stances differ.</summary>
    public static AnimatorController Controller(string bikeName)
    {
        var c = new AnimatorController("Rider " + bikeName);
        foreach (var b in new[] { Race, Accelerate, "Deaccelerate", Brake, "TurnBool", RiderPose.CrashedParameter })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        c.AddParameter(Turn, AnimatorControllerParameterType.Float);
        c.AddParameter(ChangeGear, AnimatorControllerParameterType.Trigger);

        var idle = c.AddState(Idle, "Riding", 1f, loop: true);
        var riding = new[]
        {
            (idle, Rule.Idle),
            (c.AddState(Race, "Riding", 1f, loop: true), Rule.Race),
            (c.AddState(Accelerate, "Riding", 1f, loop: true), Rule.Accelerate),
            (c.AddState(Brake, "Riding", 1f, loop: true), Rule.Brake),
            (c.AddState(Turn, "Riding", 1f, loop: true), Rule.Turn),
        };
        var gear = c.AddState(ChangeGear, "Shift", 0.4f);
        var crash = c.AddState(Crash, "Down", 1f, loop: true);
        crash.AddBehaviour(StillInCrash);
        c.DefaultState = idle;

        // Exactly one riding state's rule holds at a time: from each, the way to every other is its rule.
        foreach (var (from, _) in riding)
            foreach (var (to, rule) in riding)
                if (from != to) When(from.AddTransition(to), rule);
        // After the shift, back to whichever riding state the parameters call for.
        foreach (var (to, rule) in riding) When(gear.AddTransition(to).AfterExitTime(1f), rule);

        c.AddAnyStateTransition(crash).When(RiderPose.CrashedParameter);
        crash.AddTransition(idle).WhenNot(RiderPose.CrashedParameter);
        c.AddAnyStateTransition(gear).When(ChangeGear).WhenNot(RiderPose.CrashedParameter);
        return c;
    }

    private enum Rule { Idle, Race, Accelerate, Brake, Turn }

    private static void When(AnimatorTransition t, Rule rule)
    {
        if (rule == Rule.Brake) { t.When(Brake); return; }
        t.WhenNot(Brake);
        if (rule == Rule.Turn) { t.When("TurnBool"); return; }
        t.WhenNot("TurnBool");
        if (rule == Rule.Race) { t.When(Race); return; }
        t.WhenNot(Race);
        if (rule == Rule.Accelerate) t.When(Accelerate);
        else t.WhenNot(Accelerate);
    }

    /// <summary>The clips of one bike: every stance reaches that bike's grips and pegs.</summary>
    public static List<RiderClip> Clips(BikeLook look)
    {
        var (lean, raceLean, sitUp) = look.Style switch
        {
            RidingStyle.Sport => (42f, 62f, 22f),
            RidingStyle.Cruiser => (-6f, 4f, -12f),
            _ => (18f, 34f, 4f),
        };
        var pose = new Poser(look);
        var idle = pose.Stance(lean - 6f, hipsBack: 0f);
        var accelerate = pose.Stance(lean + 6f, hipsBack: 0.03f);
        var race = pose.Stance(raceLean, hipsBack: 0.06f, headDown: 8f);
        var brake = pose.Stance(sitUp, hipsBack: -0.05f);
        var left = pose.Stance(lean + 10f, hipsBack: 0.03f, side: -1f);
        var right = pose.Stance(lean + 10f, hipsBack: 0.03f, side: 1f);
        var shift = pose.Stance(lean, hipsBack: 0.02f, shrug: 1f, leftFootUp: look.Style == RidingStyle.Cruiser ? 0.08f : 0.11f);
        var crash = pose.Crash();

        return
        [
            new RiderClip(Idle).Key(0f, idle),
            new RiderClip(Race).Key(0f, race),
            new RiderClip(Accelerate).Key(0f, accelerate),
            new RiderClip(Brake).Key(0f, brake),
            new RiderClip(Turn).Blend(Turn, left, right),
            new RiderClip(ChangeGear).Key(0f, accelerate).Key(0.45f, shift).Key(1f, accelerate),
            new RiderClip(Crash).Key(0f, crash),
        ];
    }

    /// <summary>Poses the rider on one bike: the torso and head by angle, the limbs by reaching for the controls.</summary>
    private sealed class Poser(BikeLook look)
    {
        private Vector2 Hips => new(look.Seat.X + 0.06f, look.Seat.Y);
        private Vector2 Grip => new(look.Bars.X, look.Bars.Y);
        private Vector2 Peg => new(look.Pegs.X + 0.04f, look.Pegs.Y);

        /// <param name="torso">Forward lean of the back from upright, degrees.</param>
        /// <param name="side">-1 hangs off to the left, 1 to the right.</param>
        public RiderStance Stance(float torso, float hipsBack, float headDown = 0f, float side = 0f, float shrug = 0f, float leftFootUp = 0f)
        {
            var s = new RiderStance();
            var hipsOffset = new Vector3(side * 0.09f, shrug * 0.02f, -hipsBack);
            s.hipsOffset = hipsOffset;
            float roll = -side * 11f;
            s.Set(RiderJoint.Torso, torso, 0f, roll);
            // Eyes up the road whatever the back does.
            s.Set(RiderJoint.Head, -torso + 6f + headDown, 0f, -roll * 0.6f);

            var hips = Hips + new Vector2(hipsOffset.Y, hipsOffset.Z);
            float p = torso * MathX.Deg2Rad;
            var shoulder = hips + new Vector2(MathF.Cos(p), MathF.Sin(p)) * (ShoulderHeight - shrug * 0.03f);
            var (upper, lower) = Reach(shoulder, Grip, UpperArm, Forearm, bendDown: true);
            // Out to the grips, which sit wider than the shoulders.
            float splay = MathF.Asin(Math.Clamp((look.Bars.Z * 0.5f - ShoulderWidth) / (UpperArm + Forearm), 0f, 0.8f)) * MathX.Rad2Deg;
            s.Set(RiderJoint.ShoulderLeft, upper - torso + shrug * 8f, 0f, -splay);
            s.Set(RiderJoint.ShoulderRight, upper - torso + shrug * 8f, 0f, splay);
            s.Set(RiderJoint.ElbowLeft, lower - upper);
            s.Set(RiderJoint.ElbowRight, lower - upper);

            var (thighR, shinR) = Reach(hips, Peg, Thigh, Shin, bendDown: false);
            var (thighL, shinL) = Reach(hips, Peg + new Vector2(leftFootUp, 0.02f * MathF.Sign(leftFootUp)), Thigh, Shin, bendDown: false);
            // Knees out round the tank.
            s.Set(RiderJoint.HipLeft, thighL, 0f, -KneesOut);
            s.Set(RiderJoint.HipRight, thighR, 0f, KneesOut);
            s.Set(RiderJoint.KneeLeft, shinL - thighL);
            s.Set(RiderJoint.KneeRight, shinR - thighR);
            return s;
        }

        /// <summary>Thrown forward over the bars, arms out.</summary>
        public RiderStance Crash()
        {
            var s = new RiderStance();
            s.hipsOffset = new Vector3(0f, 0.12f, 0.1f);
            s.Set(RiderJoint.Torso, 75f);
            s.Set(RiderJoint.Head, -40f);
            s.Set(RiderJoint.ShoulderLeft, -150f, 0f, 25f);
            s.Set(RiderJoint.ShoulderRight, -150f, 0f, -25f);
            s.Set(RiderJoint.ElbowLeft, -20f);
            s.Set(RiderJoint.ElbowRight, -20f);
            s.Set(RiderJoint.HipLeft, 20f, 0f, 15f);
            s.Set(RiderJoint.HipRight, 35f, 0f, -15f);
            s.Set(RiderJoint.KneeLeft, 40f);
            s.Set(RiderJoint.KneeRight, 20f);
            return s;
        }
    }

    /// <summary>
    /// A two-joint limb from its root toward a target in the side plane (y up, z forward): the
    /// world angles of its two segments about x, as a limb pointing down at angle 0 is turned. The
    /// middle joint bends down (elbows) or forward (knees); a target out of reach is reached for.
    /// </summary>
    public static (float Upper, float Lower) Reach(Vector2 root, Vector2 target, float upper, float lower, bool bendDown)
    {
        var d = target - root;
        float dist = Math.Clamp(d.Length(), MathF.Abs(upper - lower) + 1e-3f, (upper + lower) * 0.999f);
        float toTarget = Angle(d);
        float bend = MathF.Acos(Math.Clamp((upper * upper + dist * dist - lower * lower) / (2f * upper * dist), -1f, 1f)) * MathX.Rad2Deg;
        float a = toTarget + bend, b = toTarget - bend;
        var ja = root + Direction(a) * upper;
        var jb = root + Direction(b) * upper;
        bool pickA = bendDown ? ja.X < jb.X : ja.Y > jb.Y;
        float first = pickA ? a : b;
        var joint = pickA ? ja : jb;
        float second = Angle(target - joint);
        return (first, second);
    }

    /// <summary>The angle (degrees) by which a limb pointing down is turned about x to point along (y, z).</summary>
    private static float Angle(Vector2 yz) => MathF.Atan2(-yz.Y, -yz.X) * MathX.Rad2Deg;

    private static Vector2 Direction(float degrees)
    {
        float r = degrees * MathX.Deg2Rad;
        return new Vector2(-MathF.Cos(r), -MathF.Sin(r));
    }
}
