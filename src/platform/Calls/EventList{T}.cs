namespace Lanesplit.Platform;

/// <summary>An event with one argument for its listeners (stored calls keep their own arguments).</summary>
public sealed class EventList<T> : EventListBase<Action<T>>, ICopyRemapped
{
    private T _arg = default!;
    private readonly Action<Action<T>> _call;

    public EventList() => _call = a => a(_arg);

    public void Invoke(T arg)
    {
        var previous = _arg;
        _arg = arg;
        try { InvokeAll(_call); }
        finally { _arg = previous; } // an invoke from inside a listener must not change what the others see
    }

    public object CopyRemapped(Func<object, object> remap)
    {
        var copy = new EventList<T>();
        CopyCallsInto(copy, remap);
        return copy;
    }
}
