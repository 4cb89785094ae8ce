namespace Lanesplit.Platform;

/// <summary>
/// Counts the placement changes of one runtime's transforms. Each change takes the next tick as
/// its stamp, so a transform's world version, the newest stamp along its parent chain, moves on
/// whenever it or anything above it changes, without the change visiting anything below.
/// </summary>
internal sealed class PlacementClock
{
    /// <summary>The stamp of the latest change; also the number of changes so far.</summary>
    public long Now;

    /// <summary>Transforms visited to tell the camera's grid of moves (for the benches).</summary>
    public long WatchVisits;
}

public sealed partial class Runtime
{
    internal readonly PlacementClock Placement = new();
}

public sealed partial class Transform
{
    private readonly PlacementClock _clock;
    // The stamp of this transform's own last change.
    private long _changed;
    // The newest stamp along the chain, worked out when the clock read _seenAt. Reads come in
    // runs with no change between them (the physics sync, the culling pass), so a run works out
    // each shared parent once.
    private long _world;
    private long _seenAt = -1;

    /// <summary>
    /// Moves on with every change of this transform or of one above it (position, rotation, scale
    /// or parent) and stays put otherwise; lets readers cache what they derive from its placement.
    /// Only equality means anything.
    /// </summary>
    public int Version => unchecked((int)WorldStamp());

    private long WorldStamp()
    {
        long now = _clock.Now;
        if (_seenAt == now) return _world;
        long w = _changed;
        var parent = Parent;
        if (parent != null)
        {
            long p = parent.WorldStamp();
            if (p > w) w = p;
        }
        _world = w;
        _seenAt = now;
        return w;
    }

    private void Touch()
    {
        _changed = ++_clock.Now;
        if (_watched > 0) TellWatchers();
    }

    // --- the camera's grid: told once when a transform it holds as standing still moves -------------
    private RendererGrid? _moveWatcher;
    // At least the number of watched transforms in this subtree (self included): a change looks
    // below only where someone listens. A destroyed subtree can leave its count behind; the next
    // change that walks there puts it right.
    private int _watched;

    internal RendererGrid? MoveWatcher => _moveWatcher;

    /// <summary>The grid hears (once) when this transform or one above it next changes.</summary>
    internal void WatchMoves(RendererGrid grid)
    {
        if (_moveWatcher == null)
            for (var t = this; t != null; t = t.Parent) t._watched++;
        _moveWatcher = grid;
    }

    private void TellWatchers()
    {
        int told = Tell(this);
        for (var p = Parent; p != null; p = p.Parent) p._watched = Math.Max(0, p._watched - told);
    }

    private static int Tell(Transform t)
    {
        t._clock.WatchVisits++;
        int told = 0;
        if (t._moveWatcher is { } w)
        {
            t._moveWatcher = null;
            w.TransformMoved(t);
            told++;
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i]._watched > 0) told += Tell(children[i]);
        t._watched = 0;
        return told;
    }
}
