using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
    // Touching pairs by collider ids; a pair is a solid contact or a trigger overlap. Like the near
    // pairs they start with room for a busy screen, so a new most at once allocates nothing.
    private readonly Dictionary<long, int> _pairIndex = new(64);
    private readonly List<Pair> _pairs = new(64);
    private readonly List<PendingEvent> _events = new(64);
    private readonly List<RawContact> _raw = new(64);
    private Candidate[] _candidates = new Candidate[256];
    private int _candidateCount;
    // Contact searches so far: the current one's number while it runs.
    private int _step;
    private bool _delivering;
    private readonly Collision _collision = new();

    private readonly Action<Arbiter> _onBegin, _onEnd;

    // Shape pairs whose boxes the engine's pair search has seen come near each other, kept by
    // this system (see Track): its own list, walked once per step in place of the engine's table.
    private readonly Dictionary<ShapePairKey, int> _nearIndex = new(256);
    private readonly List<NearPair> _near = new(256);

    // --- contact search -------------------------------------------------------------------------
    private struct Candidate
    {
        public ulong IdA, IdB;
        public RigidBodyShape A, B;
    }

    private readonly record struct ShapePairKey(ulong Low, ulong High);

    private struct NearPair
    {
        public RigidBodyShape A, B;
    }

    private static readonly Comparison<Candidate> CandidateOrder =
        static (x, y) => x.IdA != y.IdA ? x.IdA.CompareTo(y.IdA) : x.IdB.CompareTo(y.IdB);

    /// <summary>
    /// The engine's pair search asks about every two shapes whose enlarged boxes meet when one of
    /// them enters or moves in its tree. The pair is written down here and refused there, so the
    /// engine's own table stays empty and the step walks this short list instead of its slots.
    /// Pairs that no step can answer are not written down: two shapes of which neither is on a
    /// dynamic body nor a trigger (a parked car on the road), or two static ones. A body that
    /// turns dynamic is put through the search again (see ApplyMotionType).
    /// </summary>
    private void Track(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody == null || b.RigidBody == null) return;
        var kindA = a.RigidBody.Data.MotionType;
        var kindB = b.RigidBody.Data.MotionType;
        if (kindA == MotionType.Static && kindB == MotionType.Static) return;
        if (kindA != MotionType.Dynamic && kindB != MotionType.Dynamic && !IsTriggerShape(a) && !IsTriggerShape(b)) return;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var key = new ShapePairKey(a.ShapeId, b.ShapeId);
        if (_nearIndex.ContainsKey(key)) return;
        _nearIndex[key] = _near.Count;
        _near.Add(new NearPair { A = a, B = b });
    }

    /// <summary>
    /// Whether the collider is where it was at the last search: the engine has not moved its body
    /// in the step between (the body sleeps or is static) and this system has not put it anywhere.
    /// </summary>
    private bool Still(Collider c, RigidBody body) =>
        !body.Data.IsActive && (c.Home != null ? c.Home.PlacedAt : c.PlacedAt) < _step - 1;

    private static bool IsTriggerShape(RigidBodyShape shape) => ColliderShapes.OwnerOf(shape) is { IsTrigger: true };

    /// <summary>Where the shape is in the engine's tree (negative when it is not in it).</summary>
    private static int NodeOf(IDynamicTreeProxy shape) => shape.NodePtr;

    private void ForgetNearAt(int index)
    {
        var pair = _near[index];
        _nearIndex.Remove(new ShapePairKey(pair.A.ShapeId, pair.B.ShapeId));
        int last = _near.Count - 1;
        if (index != last)
        {
            var moved = _near[last];
            _near[index] = moved;
            _nearIndex[new ShapePairKey(moved.A.ShapeId, moved.B.ShapeId)] = index;
        }
        _near.RemoveAt(last);
    }

    /// <summary>
    /// This step's candidates from the near pairs: those whose boxes touch, that the layers let
    /// meet, and that the step can answer (a dynamic body or a trigger takes part). A pair whose
    /// enlarged boxes have parted, or whose shape left the world, is forgotten: the search asks
    /// again when they come near.
    /// </summary>
    private void Collect()
    {
        var nodes = World.DynamicTree.Nodes;
        for (int i = _near.Count - 1; i >= 0; i--)
        {
            var pair = _near[i];
            var sA = pair.A;
            var sB = pair.B;
            var bodyA = sA.RigidBody;
            var bodyB = sB.RigidBody;
            int nodeA = NodeOf(sA), nodeB = NodeOf(sB);
            if (bodyA == null || bodyB == null || bodyA == bodyB || nodeA < 0 || nodeB < 0 ||
                TreeBox.Disjoint(nodes[nodeA].ExpandedBox, nodes[nodeB].ExpandedBox))
            {
                ForgetNearAt(i);
                continue;
            }
            var kindA = bodyA.Data.MotionType;
            var kindB = bodyB.Data.MotionType;
            if (kindA == MotionType.Static && kindB == MotionType.Static)
            {
                ForgetNearAt(i);
                continue;
            }
            if (JBoundingBox.Disjoint(sA.WorldBoundingBox, sB.WorldBoundingBox)) continue;
            var a = ColliderShapes.OwnerOf(sA);
            var b = ColliderShapes.OwnerOf(sB);
            if (a == null || b == null || !LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) continue;
            if (a.IsTrigger || b.IsTrigger)
            {
                // A parked car standing in a trigger: neither moved since the last search, so the
                // overlap goes on without being tested again.
                if (Still(a, bodyA) && Still(b, bodyB) && _pairIndex.TryGetValue(PairKey(a, b), out int touching))
                {
                    CollectionsMarshal.AsSpan(_pairs)[touching].Seen = _step;
                    continue;
                }
            }
            else if (kindA != MotionType.Dynamic && kindB != MotionType.Dynamic) continue;
            if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
            ref var slot = ref _candidates[_candidateCount++];
            slot.IdA = sA.ShapeId;
            slot.IdB = sB.ShapeId;
            slot.A = sA;
            slot.B = sB;
        }
    }

    /// <summary>Registers this step's contacts and marks the trigger overlaps, pair by pair in shape order.</summary>
    private void Detect()
    {
        var world = World;
        _candidateCount = 0;
        _step++;
        Collect();
        _candidates.AsSpan(0, _candidateCount).Sort(CandidateOrder);

        for (int i = 0; i < _candidateCount; i++)
        {
            ref var cand = ref _candidates[i];
            var sA = cand.A;
            var sB = cand.B;
            cand.A = null!;
            cand.B = null!;
            var a = ColliderShapes.OwnerOf(sA)!;
            var b = ColliderShapes.OwnerOf(sB)!;
            var bodyA = sA.RigidBody;
            var bodyB = sB.RigidBody;
            ref var dA = ref bodyA.Data;
            ref var dB = ref bodyB.Data;

            if (a.IsTrigger || b.IsTrigger)
            {
                // A trigger reports only what a rigid body brings into it (or it carries).
                if (a.Home == null && b.Home == null) continue;
                if (NarrowPhase.Overlap(sA, sB, dA.Orientation, dB.Orientation, dA.Position, dB.Position)) MarkTrigger(a, b);
                continue;
            }

            if (dA.MotionType != MotionType.Dynamic && dB.MotionType != MotionType.Dynamic) continue;
            if (!NarrowPhase.MprEpa(sA, sB, dA.Orientation, dB.Orientation, dA.Position, dB.Position,
                    out JVector pA, out JVector pB, out JVector normal, out _)) continue;
            if (MathF.Abs(normal.Y) < SurfaceNormalMinY && (IsSurface(a) || IsSurface(b))) continue;

            world.GetOrCreateArbiter(sA.ShapeId, sB.ShapeId, bodyA, bodyB, out var arbiter);
            ref var data = ref arbiter.Handle.Data;
            var ma = a.Material ?? PhysicMaterial.Default;
            var mb = b.Material ?? PhysicMaterial.Default;
            data.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine));
            data.Restitution = Math.Clamp(PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine), 0f, 1f);

            CollisionManifold manifold = default;
            manifold.BuildManifold(sA, sB, pA, pB, normal);
            var solved = SolverNormal(ref dA, ref dB, normal);
            world.RegisterContact(sA.ShapeId, sB.ShapeId, bodyA, bodyB, solved, ref manifold);
        }
    }

    /// <summary>Normal parts below this are the narrow phase's rounding, not the shapes' geometry.</summary>
    private const float NormalNoise = 1e-5f;

    /// <summary>
    /// The normal the solver is given. Between two bodies that cannot turn, the solver weighs a
    /// push along a direction only by the axes the bodies may move along, and takes one over that
    /// weight as the push's mass. Its friction directions are built from the normal and turned
    /// with it, so rounding noise of the normal along an axis neither body may move along leaves a
    /// direction that lies all but exactly along that axis: its weight is a few parts in 10^40,
    /// the mass overflows to infinity, and infinity times a speed of zero makes both bodies' poses
    /// NaN. Cleared of that noise, the normal and every direction built from it lie exactly across
    /// or exactly along such an axis, and a weight of exactly zero the solver leaves out.
    /// </summary>
    private static JVector SolverNormal(ref RigidBodyData a, ref RigidBodyData b, JVector n)
    {
        if (CanTurn(ref a) || CanTurn(ref b)) return n;
        // Static and kinematic bodies have no inverse mass on any axis.
        var free = a.InverseMassVector + b.InverseMassVector;
        var c = n;
        bool alongLocked = true;
        Clear(ref c.X, free.X, ref alongLocked);
        Clear(ref c.Y, free.Y, ref alongLocked);
        Clear(ref c.Z, free.Z, ref alongLocked);
        if (alongLocked)
        {
            // All but wholly along axes neither body may move along, the contact moves nothing:
            // it is made exactly so, rather than left with noise the solver would divide by.
            if (free.X != 0f) c.X = 0f;
            if (free.Y != 0f) c.Y = 0f;
            if (free.Z != 0f) c.Z = 0f;
        }
        if (c == n) return n;
        float length = c.Length();
        return length > 0f ? c * (1f / length) : n;
    }

    private static void Clear(ref float part, float freedom, ref bool alongLocked)
    {
        if (freedom == 0f)
        {
            if (MathF.Abs(part) < NormalNoise) part = 0f;
        }
        else if (MathF.Abs(part) >= NormalNoise) alongLocked = false;
    }

    /// <summary>Whether contacts can turn the body: a dynamic one with some rotation left free.</summary>
    private static bool CanTurn(ref RigidBodyData d)
    {
        if (d.MotionType != MotionType.Dynamic) return false;
        var i = d.InverseInertiaWorld;
        return i.M11 != 0f || i.M12 != 0f || i.M13 != 0f || i.M22 != 0f || i.M23 != 0f || i.M33 != 0f;
    }

    private bool IsSurface(Collider c) => SurfaceTag != null && c.GameObject.Tag == SurfaceTag;

    // --- pairs and calls --------------------------------------------------------------------------
    private struct Pair
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public bool Trigger;
        public int Seen;
    }

    private enum EventKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        /// <summary>The contact normal pointing at A.</summary>
        public Vector3 Normal;
    }

    private struct RawContact
    {
        public ulong ShapeA, ShapeB;
        public bool Begin;
        /// <summary>From the first shape to the second, engine axes.</summary>
        public JVector Normal;
    }

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void AddPair(Collider a, Collider b, bool trigger)
    {
        if (b.Id < a.Id) (a, b) = (b, a);
        _pairIndex[PairKey(a, b)] = _pairs.Count;
        _pairs.Add(new Pair { A = a, B = b, BodyA = a.Home, BodyB = b.Home, Trigger = trigger, Seen = _step });
        a.PairCount++;
        b.PairCount++;
    }

    private void RemovePairAt(int index)
    {
        var pair = _pairs[index];
        _pairIndex.Remove(PairKey(pair.A, pair.B));
        pair.A.PairCount--;
        pair.B.PairCount--;
        int last = _pairs.Count - 1;
        if (index != last)
        {
            var moved = _pairs[last];
            _pairs[index] = moved;
            _pairIndex[PairKey(moved.A, moved.B)] = index;
        }
        _pairs.RemoveAt(last);
    }

    private void Queue(EventKind kind, in Pair pair, Vector3 normalAtA) =>
        _events.Add(new PendingEvent { Kind = kind, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB, Normal = normalAtA });

    private void MarkTrigger(Collider a, Collider b)
    {
        if (_pairIndex.TryGetValue(PairKey(a, b), out int index))
        {
            CollectionsMarshal.AsSpan(_pairs)[index].Seen = _step;
            return;
        }
        AddPair(a, b, trigger: true);
        Queue(EventKind.TriggerEnter, _pairs[^1], Vector3.Zero);
    }

    /// <summary>Ends every pair of the collider with exit calls, delivered with the next calls.</summary>
    private void EndPairs(Collider c)
    {
        if (c.PairCount == 0) return;
        for (int i = _pairs.Count - 1; i >= 0 && c.PairCount > 0; i--)
        {
            var pair = _pairs[i];
            if (pair.A != c && pair.B != c) continue;
            Queue(pair.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, pair, Vector3.Zero);
            RemovePairAt(i);
        }
    }

    private void Record(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        var normal = JVector.Zero;
        if (begin)
        {
            uint used = data.UsageMask;
            if ((used & ContactData.MaskContact0) != 0) normal = data.Contact0.Normal;
            else if ((used & ContactData.MaskContact1) != 0) normal = data.Contact1.Normal;
            else if ((used & ContactData.MaskContact2) != 0) normal = data.Contact2.Normal;
            else if ((used & ContactData.MaskContact3) != 0) normal = data.Contact3.Normal;
        }
        _raw.Add(new RawContact { ShapeA = data.Key.Key1, ShapeB = data.Key.Key2, Begin = begin, Normal = normal });
    }

    private void CollectContactEvents()
    {
        // Trigger pairs not seen in this step's search have ended.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (!pair.Trigger || pair.Seen == _step) continue;
            Queue(EventKind.TriggerExit, pair, Vector3.Zero);
            RemovePairAt(i);
        }

        // Both bodies of a pair report it; the pair table keeps one begin and one end.
        for (int i = 0; i < _raw.Count; i++)
        {
            var raw = _raw[i];
            if (!_byShape.TryGetValue(raw.ShapeA, out var a) || !_byShape.TryGetValue(raw.ShapeB, out var b)) continue;
            bool known = _pairIndex.TryGetValue(PairKey(a, b), out int index);
            if (raw.Begin)
            {
                if (known) continue;
                AddPair(a, b, trigger: false);
                // The engine's normal points from the first shape to the second; the call's points at A.
                var n = Frame.ToWorld(raw.Normal);
                var pair = _pairs[^1];
                Queue(EventKind.CollisionEnter, pair, pair.A == a ? -n : n);
            }
            else
            {
                if (!known || _pairs[index].Trigger) continue;
                Queue(EventKind.CollisionExit, _pairs[index], Vector3.Zero);
                RemovePairAt(index);
            }
        }
        _raw.Clear();
    }

    /// <summary>
    /// Calls every component on both objects of each event (and on the rigid bodies' objects when
    /// those differ), disabled ones too, so a component can wake on a contact. Objects that are
    /// inactive or destroyed hear nothing. Calls made here may queue further exits; they follow.
    /// </summary>
    private void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                _events[i] = default;
                DeliverSide(e.Kind, e.A, e.BodyA, e.B, e.BodyB, e.Normal);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A, e.BodyA, -e.Normal);
            }
            _events.Clear();
        }
        finally
        {
            _delivering = false;
        }
    }

    private void DeliverSide(EventKind kind, Collider receiver, Rigidbody? receiverBody, Collider other, Rigidbody? otherBody, Vector3 normal)
    {
        var own = receiver.GameObject;
        Call(own, kind, other, otherBody, normal);
        if (receiverBody != null && receiverBody.GameObject != own) Call(receiverBody.GameObject, kind, other, otherBody, normal);
    }

    private void Call(GameObject target, EventKind kind, Collider other, Rigidbody? otherBody, Vector3 normal)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: comp.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: comp.OnTriggerExit(other); break;
                    default:
                        _collision.Collider = other;
                        _collision.Rigidbody = otherBody;
                        _collision.Normal = normal;
                        if (kind == EventKind.CollisionEnter) comp.OnCollisionEnter(_collision);
                        else comp.OnCollisionExit(_collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportException(ex, $"{comp}.{kind switch { EventKind.CollisionEnter => "OnCollisionEnter", EventKind.CollisionExit => "OnCollisionExit", EventKind.TriggerEnter => "OnTriggerEnter", _ => "OnTriggerExit" }}");
            }
        }
    }
}
