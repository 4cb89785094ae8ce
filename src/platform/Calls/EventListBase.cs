namespace Lanesplit.Platform;

/// <summary>
/// What EventList and EventList&lt;T&gt; share: the stored calls configured with a screen (run
/// first, in order) and the listeners added by code (run next, in the order added). A listener
/// that throws is reported and the rest still run; listeners added or removed while the list runs
/// take effect from the next invoke. Copying an object gives the copy its own list with the stored
/// calls retargeted to the copy's objects and without the listeners, which belong to the code
/// that added them.
/// </summary>
public abstract class EventListBase<TListener> where TListener : Delegate
{
    private readonly List<StoredCall> _calls = new();
    private readonly List<TListener> _listeners = new();
    private TListener[] _running = [];
    private int _runningCount;
    private bool _changed;
    private int _depth;

    public IReadOnlyList<StoredCall> Calls => _calls;
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls and listeners together.</summary>
    public int Count => _calls.Count + _listeners.Count;

    public void AddCall(StoredCall call) => _calls.Add(call ?? throw new ArgumentNullException(nameof(call)));
    public void RemoveCall(StoredCall call) => _calls.Remove(call);
    public void ClearCalls() => _calls.Clear();

    public void AddListener(TListener listener)
    {
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        _changed = true;
    }

    public void RemoveListener(TListener listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    /// <summary>Removes the listeners added by code; the configured calls stay.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    protected void InvokeAll(Action<TListener> call)
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i].Execute();
        if (_changed)
        {
            // Inside a running invoke the outer pass still reads the old array: never refill it.
            if (_running.Length < _listeners.Count || _depth > 0) _running = new TListener[Math.Max(4, _listeners.Count)];
            _listeners.CopyTo(_running);
            Array.Clear(_running, _listeners.Count, _running.Length - _listeners.Count);
            _runningCount = _listeners.Count;
            _changed = false;
        }
        // A listener may change the list while it runs; this pass keeps to the listeners it began with.
        var running = _running;
        int n = _runningCount;
        _depth++;
        try
        {
            for (int i = 0; i < n; i++) Run(call, running[i]);
        }
        finally { _depth--; }
    }

    private static void Run(Action<TListener> call, TListener listener)
    {
        try { call(listener); }
        catch (Exception e)
        {
            var rt = Runtime.CurrentOrNull;
            if (rt != null) rt.ReportException(e, $"a listener of an event list ({listener.Method.Name})");
            else Log.Exception(e, "a listener of an event list");
        }
    }

    protected void CopyCallsInto(EventListBase<TListener> copy, Func<object, object> remap)
    {
        foreach (var c in _calls) copy._calls.Add((StoredCall)c.CopyRemapped(remap));
    }
}
