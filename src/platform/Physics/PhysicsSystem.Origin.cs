using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

public sealed partial class PhysicsSystem
{
    // Which bodies and static colliders were in step with their transforms when a shift began.
    private readonly List<byte> _inStepBeforeShift = new();
    private readonly List<bool> _staticInStepBeforeShift = new();
    private readonly Stack<int> _shiftNodes = new();

    private const byte SyncedFlag = 1, StepFlag = 2, ShownFlag = 4;

    /// <summary>
    /// Notes which bodies match their transforms, so that once the transforms have moved they are
    /// known to match still: a moved transform would otherwise read as a teleport, and an
    /// interpolated body shown between its poses would take the drawn pose for its physics one.
    /// </summary>
    protected internal override void BeforeOriginShift()
    {
        _inStepBeforeShift.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int v = rb.Transform.Version;
            byte flags = 0;
            if (v == rb.SyncedVersion) flags |= SyncedFlag;
            if (v == rb.StepVersion) flags |= StepFlag;
            if (v == rb.ShownVersion) flags |= ShownFlag;
            _inStepBeforeShift.Add(flags);
        }
        _staticInStepBeforeShift.Clear();
        for (int i = 0; i < _statics.Count; i++)
            _staticInStepBeforeShift.Add(_statics[i].Transform.Version == _statics[i].SyncedVersion);
    }

    /// <summary>
    /// Moves the engine's bodies in place with the transforms: velocities, sleep, contacts (held
    /// relative to the bodies) and the pair search's tree all carry on as they were, so the shift
    /// starts no contact and ends none, and the step after it is the step that would have come.
    /// </summary>
    protected internal override void OriginShifted(Vector3 offset)
    {
        if (_world == null) return;
        var d = Frame.ToEngine(offset);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            MoveInPlace(rb.Body!, d);
            rb.PreviousPosition += offset;
            rb.StepPosition += offset;
            rb.StepStartPosition += d; // the pose a spoiled step goes back to moves with the world
            if (rb.HasMoveTarget) rb.MoveTarget += offset;
            byte flags = i < _inStepBeforeShift.Count ? _inStepBeforeShift[i] : (byte)0;
            int v = rb.Transform.Version;
            if ((flags & SyncedFlag) != 0) rb.SyncedVersion = v;
            if ((flags & StepFlag) != 0) rb.StepVersion = v;
            if ((flags & ShownFlag) != 0) rb.ShownVersion = v;
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            MoveInPlace(c.StaticBody!, d);
            if (i < _staticInStepBeforeShift.Count && _staticInStepBeforeShift[i]) c.SyncedVersion = c.Transform.Version;
        }
        ShiftTree(d);
        _inStepBeforeShift.Clear();
        _staticInStepBeforeShift.Clear();
    }

    /// <summary>Writes the position straight into the body's data: the engine's setter would drop its contacts and wake it.</summary>
    private static void MoveInPlace(RigidBody body, JVector d)
    {
        ref var data = ref body.Data;
        data.Position += d;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox();
    }

    /// <summary>
    /// Every box of the pair search's tree moves by the same amount, so its shape and what it has
    /// seen come near stay as they were; putting each shape in again would rebuild it in another
    /// order and meet pairs anew. The tree offers its nodes as a read-only view; the boxes are
    /// written through it in place, which keeps its own bookkeeping untouched.
    /// </summary>
    private void ShiftTree(JVector d)
    {
        var tree = World.DynamicTree;
        var nodes = tree.Nodes;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        _shiftNodes.Clear();
        _shiftNodes.Push(root);
        while (_shiftNodes.Count > 0)
        {
            int index = _shiftNodes.Pop();
            ref var node = ref Unsafe.AsRef(in nodes[index]);
            node.ExpandedBox.Min += d;
            node.ExpandedBox.Max += d;
            if (node.IsLeaf) continue;
            _shiftNodes.Push(node.Left);
            _shiftNodes.Push(node.Right);
        }
    }
}
