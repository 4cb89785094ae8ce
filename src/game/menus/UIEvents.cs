using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// A list of stored calls that the screens' layout data runs on some occasion, each at once or
/// after a delay (fixed or drawn from a range, in game time or, while the game is slowed or
/// frozen, in real time), optionally after the end of the frame and only if the invoking object
/// is still active. Delayed calls run on <see cref="UIEventsMono"/>, so they outlive the
/// invoking object's deactivation.
/// </summary>
public sealed class UIEvents : ICopyRemapped
{
    public UIEvent[] events = [];

    public sealed class UIEvent : ICopyRemapped
    {
        public string label = "";
        public bool disable;
        public StoredCall? ev;
        public float delay;
        public bool delayByFrame;
        public float[] randomDelay = [];
        public bool invokeOnlyIfActive = true;

        // A malformed range is reported once per entry, not at every run of a looping list.
        internal bool RangeReported;

        public object CopyRemapped(Func<object, object> remap) => new UIEvent
        {
            label = label,
            disable = disable,
            ev = ev == null ? null : (StoredCall)ev.CopyRemapped(remap),
            delay = delay,
            delayByFrame = delayByFrame,
            randomDelay = (float[])randomDelay.Clone(),
            invokeOnlyIfActive = invokeOnlyIfActive,
        };
    }

    /// <summary>Runs the list; <paramref name="obj"/> is the object whose activity the delayed calls test.</summary>
    public void Invoke(GameObject? obj)
    {
        var list = events;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (e == null || e.ev == null || e.disable) continue;
            // Exactly 0 means at once: nothing else of the entry is read, not even the activity test.
            if (e.delay == 0f)
            {
                Execute(e.ev);
                continue;
            }
            var host = UIEventsMono.EnsureHost();
            bool report = !e.RangeReported;
            if (report && UIEventsMono.RangeProblem(e.randomDelay) != null) e.RangeReported = true;
            host.StartCoroutine(host.Run(e.ev, e.delay, e.randomDelay, e.delayByFrame, obj, e.invokeOnlyIfActive, report));
        }
    }

    /// <summary>Makes one call; whatever it throws is logged and the rest of the list still runs.</summary>
    internal static void Execute(StoredCall call)
    {
        try { call.Execute(); }
        catch (Exception ex)
        {
            var rt = Runtime.CurrentOrNull;
            if (rt != null) rt.ReportException(ex, "a call of a UI event list (" + call.MethodName + ")");
            else Log.Exception(ex, "a call of a UI event list");
        }
    }

    public object CopyRemapped(Func<object, object> remap)
    {
        var src = events ?? [];
        var copy = new UIEvent[src.Length];
        for (int i = 0; i < src.Length; i++) copy[i] = src[i] == null ? null! : (UIEvent)src[i].CopyRemapped(remap);
        return new UIEvents { events = copy };
    }
}
