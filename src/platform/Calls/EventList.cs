namespace Lanesplit.Platform;

/// <summary>A plain event: stored calls and listeners without arguments.</summary>
public sealed class EventList : EventListBase<Action>, ICopyRemapped
{
    private static readonly Action<Action> Call = static a => a();

    public void Invoke() => InvokeAll(Call);

    public object CopyRemapped(Func<object, object> remap)
    {
        var copy = new EventList();
        CopyCallsInto(copy, remap);
        return copy;
    }
}
