namespace Lanesplit.Game.Rider;

/// <summary>The rider's joints that the animator's clips pose, each a pivot with its limb below it.</summary>
public enum RiderJoint
{
    Hips,
    Torso,
    Head,
    ShoulderLeft,
    ElbowLeft,
    ShoulderRight,
    ElbowRight,
    HipLeft,
    KneeLeft,
    HipRight,
    KneeRight,
}
