using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// The lanes' tables of what is on the road now: every vehicle, and everything out of the pool
/// "Obstacles" (warning blockers, potholes), each in the lanes its box reaches into, sorted along the road. A vehicle's look ahead
/// and the autopilot's view of the road read them instead of asking the physics. They answer only
/// where every box is clear of the query's edges by <see cref="LaneTableMargin"/>: on an edge the
/// physics' own rounding decides, so there the answer is <see cref="LaneAnswer.AskPhysics"/> and
/// the caller asks the physics as before. Either way the answer is the one the physics would give.
/// </summary>
public sealed partial class TrafficManager
{
    /// <summary>How far a box must be from a query's edge for the tables to answer instead of the physics.</summary>
    public const float LaneTableMargin = 0.01f;

    /// <summary>Layers of which every collider is one the tables hold: the look ahead may trust them only for these.</summary>
    public LayerMask laneTableLayers = LayerMask.Of(Layers.Obstacle);

    public enum LaneAnswer { Nothing, Found, AskPhysics }

    private struct Tabled
    {
        public Collider Collider;
        public VehicleMover? Mover;
    }

    private readonly List<Tabled> _tabled = new(64);
    // The pool "Obstacles" and what its copies are, looked up once per copy: whatever is placed from
    // it (by the spawner, the roadside line or anyone else) is in the tables while it is out.
    private ObjectPool? _obstaclePool;
    private readonly List<Tabled> _poolCopies = new(128);
    private bool _tableDirty = true;
    private double _tableFixedTime = double.NaN;
    private int _tableFrame = -1;
    private bool _tableUsable;

    /// <summary>A vehicle on the road from its enabling to its disabling.</summary>
    internal void Table(VehicleMover mover)
    {
        var box = mover.BoxCollider;
        if (box == null) return;
        for (int i = 0; i < _tabled.Count; i++)
            if (_tabled[i].Collider == box) return;
        _tabled.Add(new Tabled { Collider = box, Mover = mover });
        _tableDirty = true;
    }

    internal void Untable(VehicleMover mover)
    {
        for (int i = 0; i < _tabled.Count; i++)
        {
            if (_tabled[i].Mover != mover) continue;
            _tabled[i] = _tabled[^1];
            _tabled.RemoveAt(_tabled.Count - 1);
            _tableDirty = true;
            return;
        }
    }

    /// <summary>Something of the traffic's was moved by hand since the step began: the next look builds the tables again.</summary>
    public void LanesMoved() => _tableDirty = true;

    /// <summary>
    /// The tables as the present physics step sees them. Nothing moves between the calls of one step
    /// (the physics moves bodies after them), so one build a step serves every vehicle and the autopilot.
    /// </summary>
    private bool LanesReady()
    {
        var time = Runtime.Time;
        if (!_tableDirty && _tableFrame == time.FrameCount && _tableFixedTime == time.FixedTimeExact) return _tableUsable;
        _tableDirty = false;
        _tableFrame = time.FrameCount;
        _tableFixedTime = time.FixedTimeExact;
        _tableUsable = BuildLanes();
        return _tableUsable;
    }

    private bool BuildLanes()
    {
        int lanes = _VehicleInLane.Count;
        if (lanes == 0 || lanes != _LanePoints.Count) return false;
        for (int i = 1; i < lanes; i++)
            if (!(_LanePoints[i] > _LanePoints[i - 1])) return false;
        for (int i = 0; i < lanes; i++) _VehicleInLane[i]._Occupants.Clear();
        for (int i = _tabled.Count - 1; i >= 0; i--)
        {
            var c = _tabled[i].Collider;
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            {
                _tabled[i] = _tabled[^1];
                _tabled.RemoveAt(_tabled.Count - 1);
                continue;
            }
            if (!Add(c, _tabled[i].Mover)) return false;
        }
        RefreshPoolCopies();
        for (int i = 0; i < _poolCopies.Count; i++)
        {
            var copy = _poolCopies[i];
            var c = copy.Collider;
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            // A vehicle is in already, from its own enabling.
            if (copy.Mover != null && copy.Mover.TabledWith == this) continue;
            if (!Add(c, copy.Mover)) return false;
        }
        return true;
    }

    private bool Add(Collider c, VehicleMover? mover)
    {
        if (!c.Enabled) return true;
        var b = c.Bounds;
        // A body the physics has lost (its pose not a number) is met by every query in its own
        // way: while one is on the road only the physics can answer.
        if (!float.IsFinite(b.Center.X + b.Center.Y + b.Center.Z + b.Size.X + b.Size.Y + b.Size.Z)) return false;
        var occupant = new LaneOccupant(c, b, mover, Square(c.Transform.Rotation), LaneOf(b.Min.X - LaneTableMargin));
        int last = LaneOf(b.Max.X + LaneTableMargin);
        for (int lane = occupant.FirstLane; lane <= last; lane++) Insert(_VehicleInLane[lane]._Occupants, occupant);
        return true;
    }

    /// <summary>The pool's copies with a collider of their own, looked at again only when the pool has made more.</summary>
    private void RefreshPoolCopies()
    {
        if (_obstaclePool == null || _obstaclePool.IsDestroyed)
        {
            _obstaclePool = Pools.Find(PoolNames.Obstacles);
            _poolCopies.Clear();
            _poolChildren = -1;
        }
        if (_obstaclePool == null) return;
        var t = _obstaclePool.Transform;
        if (t.ChildCount == _poolChildren) return;
        _poolChildren = t.ChildCount;
        _poolCopies.Clear();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            var c = go.GetComponent<Collider>();
            if (c != null) _poolCopies.Add(new Tabled { Collider = c, Mover = go.GetComponent<VehicleMover>() });
        }
    }

    private int _poolChildren = -1;

    private static void Insert(List<LaneOccupant> list, in LaneOccupant o)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].Bounds.Min.Z > o.Bounds.Min.Z) at--;
        list.Insert(at, o);
    }

    /// <summary>The lane x lies in: the road split halfway between lane centres, the outer lanes running on outward.</summary>
    private int LaneOf(float x)
    {
        int lane = 0;
        for (int i = 0; i + 1 < _LanePoints.Count; i++)
            if (x > (_LanePoints[i] + _LanePoints[i + 1]) * 0.5f) lane = i + 1;
        return lane;
    }

    /// <summary>Turned only by whole quarter turns (or not at all), so the box is its own bounds.</summary>
    private static bool Square(Quaternion q) =>
        OnAxis(Vector3.Transform(Vector3.UnitX, q)) && OnAxis(Vector3.Transform(Vector3.UnitY, q)) && OnAxis(Vector3.Transform(Vector3.UnitZ, q));

    private static bool OnAxis(Vector3 v)
    {
        const float nearOne = 1f - 1e-5f;
        return MathF.Abs(v.X) > nearOne || MathF.Abs(v.Y) > nearOne || MathF.Abs(v.Z) > nearOne;
    }

    private static bool Seen(Collider c, int mask, bool triggers) =>
        (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    /// <summary>
    /// What a box sliding along the road from <paramref name="center"/> meets first within
    /// <paramref name="reach"/>, as the physics' box cast answers it: something the box already
    /// overlaps where it starts is never met, and neither is <paramref name="self"/>. Of things level
    /// with one another and none a vehicle (two blockers side by side), <paramref name="first"/> is any one.
    /// </summary>
    public LaneAnswer FirstAlong(Collider? self, Vector3 center, Vector3 halfExtents, bool forward, float reach, int mask, out Collider? first)
    {
        first = null;
        if ((mask & ~laneTableLayers.Value) != 0 || !LanesReady()) return LaneAnswer.AskPhysics;
        const float m = LaneTableMargin;
        bool triggers = Physics.QueriesHitTriggers;
        var h = Vector3.Abs(halfExtents);
        float x0 = center.X - h.X, x1 = center.X + h.X, y0 = center.Y - h.Y, y1 = center.Y + h.Y;
        float s0 = center.Z - h.Z, s1 = center.Z + h.Z;
        float z0 = forward ? s0 : s0 - reach, z1 = forward ? s1 + reach : s1;
        float best = float.PositiveInfinity;
        VehicleMover? bestMover = null;
        int met = 0;
        int l0 = LaneOf(x0 - m), l1 = LaneOf(x1 + m);
        for (int lane = l0; lane <= l1; lane++)
        {
            var list = _VehicleInLane[lane]._Occupants;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                var b = o.Bounds;
                if (b.Min.Z > z1 + m) break;
                // A box in two lanes is looked at in the first of them the query reaches.
                if (Math.Max(o.FirstLane, l0) != lane || o.Collider == self || !Seen(o.Collider, mask, triggers)) continue;
                if (b.Max.X < x0 - m || b.Min.X > x1 + m || b.Max.Y < y0 - m || b.Min.Y > y1 + m || b.Max.Z < z0 - m) continue;
                // A turned box may or may not reach into the sweep where its bounds do.
                if (!o.Square) return LaneAnswer.AskPhysics;
                if (!(b.Max.X > x0 + m && b.Min.X < x1 - m && b.Max.Y > y0 + m && b.Min.Y < y1 - m)) return LaneAnswer.AskPhysics;
                if (b.Max.Z > s0 + m && b.Min.Z < s1 - m) continue;
                float gap = forward ? b.Min.Z - s1 : s0 - b.Max.Z;
                if (gap < m || gap > reach - m) return LaneAnswer.AskPhysics;
                if (met == _met.Length) return LaneAnswer.AskPhysics;
                _met[met++] = (gap, o.Mover);
                if (gap < best)
                {
                    best = gap;
                    first = o.Collider;
                    bestMover = o.Mover;
                }
            }
        }
        // Met at nearly the same distance as the nearest: which comes first is the physics' rounding,
        // and it matters when they are different vehicles (two blockers side by side answer alike).
        for (int i = 0; i < met; i++)
            if (_met[i].Gap - best < m && _met[i].Mover != bestMover) return LaneAnswer.AskPhysics;
        return first != null ? LaneAnswer.Found : LaneAnswer.Nothing;
    }

    private readonly (float Gap, VehicleMover? Mover)[] _met = new (float, VehicleMover?)[16];

    /// <summary>
    /// Everything of the tables' that an unturned box overlaps, as the physics' overlap query
    /// answers it, written into <paramref name="into"/> in no particular order. The count is
    /// meaningful only with <see cref="LaneAnswer.Found"/> or <see cref="LaneAnswer.Nothing"/>.
    /// </summary>
    public LaneAnswer Overlapping(Vector3 center, Vector3 halfExtents, int mask, bool triggers, Collider[] into, out int count)
    {
        count = 0;
        if (!LanesReady()) return LaneAnswer.AskPhysics;
        const float m = LaneTableMargin;
        var h = Vector3.Abs(halfExtents);
        var min = center - h;
        var max = center + h;
        int l0 = LaneOf(min.X - m), l1 = LaneOf(max.X + m);
        for (int lane = l0; lane <= l1; lane++)
        {
            var list = _VehicleInLane[lane]._Occupants;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                var b = o.Bounds;
                if (b.Min.Z > max.Z + m) break;
                if (Math.Max(o.FirstLane, l0) != lane || !Seen(o.Collider, mask, triggers)) continue;
                if (b.Max.X < min.X - m || b.Min.X > max.X + m || b.Max.Y < min.Y - m || b.Min.Y > max.Y + m || b.Max.Z < min.Z - m) continue;
                bool inside = o.Square
                    ? b.Max.X > min.X + m && b.Min.X < max.X - m && b.Max.Y > min.Y + m && b.Min.Y < max.Y - m && b.Max.Z > min.Z + m && b.Min.Z < max.Z - m
                    : TurnedBoxReaches(o.Collider, min, max);
                if (!inside) return LaneAnswer.AskPhysics;
                if (count == into.Length) return LaneAnswer.AskPhysics;
                into[count++] = o.Collider;
            }
        }
        return count > 0 ? LaneAnswer.Found : LaneAnswer.Nothing;
    }

    /// <summary>
    /// A turned box surely overlaps the query when the query's point nearest the box's centre lies
    /// inside the box by the margin; otherwise only the physics can tell.
    /// </summary>
    private static bool TurnedBoxReaches(Collider c, Vector3 min, Vector3 max)
    {
        if (c is not BoxCollider box) return false;
        const float m = LaneTableMargin;
        var t = box.Transform;
        var centre = t.TransformPoint(box.Center);
        var half = box.Size * t.LossyScale * 0.5f;
        var p = Vector3.Clamp(centre, min + new Vector3(m), max - new Vector3(m));
        var local = Vector3.Transform(p - centre, Quaternion.Conjugate(t.Rotation));
        local = Vector3.Abs(local);
        return local.X < half.X - m && local.Y < half.Y - m && local.Z < half.Z - m;
    }
}
