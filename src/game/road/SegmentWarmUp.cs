using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Switches every spare road segment on for a moment when the screen starts, out of the way below
/// the road, so that what the physics builds for a segment is built before the ride rather than the
/// first time the chain reaches it; like a pool's preload, the ride then makes nothing new.
/// </summary>
public sealed class SegmentWarmUp : Component
{
    /// <summary>Far below anything, where a segment switched on for a moment meets nothing.</summary>
    public static readonly Vector3 OutOfTheWay = new(0f, -10_000f, 0f);

    /// <summary>The parent of the segments.</summary>
    public Transform? segments;

    protected override void Start()
    {
        if (segments == null) return;
        for (int i = 0; i < segments.ChildCount; i++)
        {
            var s = segments.GetChild(i);
            if (s.GameObject.ActiveSelf) continue;
            s.Position = OutOfTheWay;
            s.GameObject.SetActive(true);
        }
        Physics.SyncTransforms();
        for (int i = 0; i < segments.ChildCount; i++)
        {
            var s = segments.GetChild(i);
            if (s.Position == OutOfTheWay) s.GameObject.SetActive(false);
        }
    }
}
