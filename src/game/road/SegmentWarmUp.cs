using System.Collections;
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Gets every spare road segment ready before the ride, as a pool's preload does for its copies:
/// each is switched on out of the way far below the road, a plain box is set across its road and
/// rails for a physics step and then lifted off them, and the segment is put away again. Whatever
/// the physics makes for a segment the first time it is on the road, the first time something
/// rests on it and the first time something leaves it, is then made before the ride instead of in
/// the middle of it.
/// </summary>
public sealed class SegmentWarmUp : Component
{
    /// <summary>Far below anything, where segments switched on for a moment meet nothing.</summary>
    public static readonly Vector3 OutOfTheWay = new(0f, -10_000f, 0f);
    /// <summary>Side by side down there, far enough apart not to touch.</summary>
    public const float Spacing = 400f;
    public const int ProbesPerSegment = 8;

    /// <summary>The parent of the segments.</summary>
    public Transform? segments;
    /// <summary>The road's name in each segment, its half width and its length.</summary>
    public string roadName = "Road";
    public float roadHalfWidth;
    public float segmentLength;

    private readonly List<Transform> _woken = new();
    private readonly List<GameObject> _probes = new();

    /// <summary>True once every spare has been got ready and put away again.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        if (segments == null) { Done = true; return; }
        for (int i = 0; i < segments.ChildCount; i++)
        {
            var s = segments.GetChild(i);
            if (s.GameObject.ActiveSelf) continue;
            s.SetPositionAndRotation(OutOfTheWay + new Vector3(_woken.Count * Spacing, 0f, 0f), Quaternion.Identity);
            s.GameObject.SetActive(true);
            _woken.Add(s);
            if (s.Find(roadName) == null) continue;
            // Boxes resting on the road and just touching both rails. Several, because the physics
            // files each pair of things in touch under one of a number of tables, each made the
            // first time a pair is filed there: enough pairs now make them all before the ride.
            for (int k = 0; k < ProbesPerSegment; k++)
            {
                var probe = new GameObject("WarmUpProbe");
                probe.Transform.Position = s.TransformPoint(new Vector3(0f, 0.49f, (k + 0.5f) * segmentLength / ProbesPerSegment));
                var body = probe.AddComponent<Rigidbody>();
                body.UseGravity = false;
                var box = probe.AddComponent<BoxCollider>();
                box.Size = new Vector3(2f * roadHalfWidth + 0.1f, 1f, 1f);
                _probes.Add(probe);
            }
        }
        StartCoroutine(PutAway());
    }

    private IEnumerator PutAway()
    {
        // Fixed-step routines resume as a step begins: the second resumption follows a whole step.
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        foreach (var probe in _probes)
        {
            var body = probe.GetComponent<Rigidbody>()!;
            body.Position += new Vector3(0f, 10f, 0f);
        }
        for (int i = 0; i < 3; i++) yield return WaitForFixedUpdate.Instance;
        foreach (var probe in _probes) Destroy(probe);
        foreach (var s in _woken) s.GameObject.SetActive(false);
        _probes.Clear();
        _woken.Clear();
        Done = true;
    }
}
