using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform;

/// <summary>
/// The physics of one runtime: rigid bodies and colliders in an engine world, stepped once per
/// fixed step after the components' fixed-step calls, then the contact and trigger calls.
/// </summary>
/// <remarks>
/// The engine finds contacts by walking a hash set whose order changes from one process to the
/// next; this system finds them itself, in the order of the shape pairs, so that the same scene
/// stepped the same way gives the same result in every run. It keeps its own short list of the
/// pairs the engine's tree sees come near, and walks that list once per step; the same pass
/// applies the layer matrix, the friction of the pair, the trigger overlaps and the road-seam rule.
/// </remarks>
public sealed partial class PhysicsSystem : RuntimeSystem
{
    private const float SurfaceNormalMinY = 0.7f;

    private World? _world;
    private readonly uint[] _collides = new uint[32];
    private int _nextColliderId = 1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    // Transforms are read into the world before each step and at most once per frame phase for queries.
    private int _syncFrame = -1;
    private double _syncFixedTime = -1;

    public PhysicsSystem()
    {
        Array.Fill(_collides, ~0u);
        _onBegin = a => Record(a, begin: true);
        _onEnd = a => Record(a, begin: false);
        InitQueries();
    }

    /// <summary>The pull on every body that uses gravity, in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentException($"gravity must be finite, not {value}", nameof(value));
    }

    /// <summary>
    /// Whether every query first reads all moved transforms. Off (the default), a query reads them
    /// at most once per frame phase: a collider moved since then is found where it was until the
    /// next fixed step or frame, or until <see cref="SyncTransforms"/>.
    /// </summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Whether casts see trigger volumes when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Colliders with this tag are driving surfaces laid end to end: a contact with one whose
    /// normal is not mostly vertical is dropped, so a fast body never catches on the seam between
    /// two pieces. Rails and walls must be colliders of their own. Null turns the rule off.
    /// </summary>
    public string? SurfaceTag { get; set; }

    /// <summary>Rigid bodies in the world (for tests and diagnostics).</summary>
    public int BodyCount => _bodies.Count;
    /// <summary>Colliders without a rigid body in the world.</summary>
    public int StaticColliderCount => _statics.Count;
    /// <summary>Solid contacts and trigger overlaps that are going on.</summary>
    public int TouchingPairCount => _pairs.Count;

    private World World => _world ??= CreateWorld();

    /// <summary>The engine world itself, for benchmarks that step its bodies directly.</summary>
    internal World EngineWorld => World;

    private World CreateWorld()
    {
        var w = new World
        {
            // Gravity, drag and pushes are applied by this system so that they act in the step they are given.
            Gravity = JVector.Zero,
            NarrowPhaseFilter = null,
            BroadPhaseFilter = RejectAll.Instance,
        };
        // Every pair the engine's tree would keep is kept by this system instead (see Track).
        var admit = w.DynamicTree.Filter;
        w.DynamicTree.Filter = (a, b) =>
        {
            if (admit(a, b)) Track(a, b);
            return false;
        };
        EnginePairTable.Shrink(w.DynamicTree);
        return w;
    }

    /// <summary>The engine's own contact search is replaced by <see cref="Detect"/>.</summary>
    private sealed class RejectAll : IBroadPhaseFilter
    {
        public static readonly RejectAll Instance = new();
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => false;
    }

    // --- layers -----------------------------------------------------------------------------------
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collides[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "a layer is 0 to 31");
    }

    private bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    protected internal override void Shutdown()
    {
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _statics.Clear();
        _dirty.Clear();
        _reshape.Clear();
        _massDirty.Clear();
        _byShape.Clear();
        _pairs.Clear();
        _pairIndex.Clear();
        _near.Clear();
        _nearIndex.Clear();
        _events.Clear();
        _raw.Clear();
    }
}
