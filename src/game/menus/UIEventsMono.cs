using System.Collections;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The hidden host of the delayed calls of <see cref="UIEvents"/> lists. It lives on an object of
/// its own in the current screen, so a delayed call survives the deactivation of the object that
/// ran its list; only the end of the screen cancels it.
/// </summary>
public sealed class UIEventsMono : Component
{
    public const string HostName = "UIEventsMonoInstance";

    /// <summary>The current host; empty while none is enabled.</summary>
    public static UIEventsMono? instance { get => Singletons.Get<UIEventsMono>(); set => Singletons.Set(value); }

    protected override void OnEnable() => instance = this;

    // A host going away must not unregister a newer one that took its place.
    protected override void OnDisable()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The enabled host, or a new one on an object of its own.</summary>
    internal static UIEventsMono EnsureHost()
    {
        var host = instance;
        if (host != null && !host.IsDestroyed && host.IsActiveAndEnabled) return host;
        host = new GameObject(HostName).AddComponent<UIEventsMono>();
        instance = host;
        return host;
    }

    /// <summary>
    /// Makes one delayed call: waits, then (with <paramref name="delayByFrame"/>) for the end of the
    /// frame, then calls unless <paramref name="invokeOnlyIfActive"/> is set and
    /// <paramref name="reqGO"/> is no longer active. A range in <paramref name="randomDelay"/>
    /// replaces <paramref name="delay"/>. At a time scale of exactly 1 the wait is in game time;
    /// at any other it counts real time, so menus keep working while the game is frozen.
    /// </summary>
    public IEnumerator InvokeUIEventWithDelay(StoredCall eventDelegate, float delay, float[]? randomDelay, bool delayByFrame,
        GameObject? reqGO, bool invokeOnlyIfActive) =>
        Run(eventDelegate, delay, randomDelay, delayByFrame, reqGO, invokeOnlyIfActive, report: true);

    internal IEnumerator Run(StoredCall eventDelegate, float delay, float[]? randomDelay, bool delayByFrame,
        GameObject? reqGO, bool invokeOnlyIfActive, bool report)
    {
        var time = Runtime.Time;
        if (randomDelay is { Length: > 0 })
        {
            ReadRange(randomDelay, report, out float min, out float max);
            var random = UIRandom.For(Runtime);
            if (time.TimeScale == 1f)
            {
                float d = random.Range(min, max);
                if (d > 0f) yield return new WaitForSeconds(d);
            }
            else
            {
                // A fresh draw at every check: the wait ends the first time the real time gone
                // reaches whichever value that check drew.
                double start = time.RealTimeExact;
                while (time.RealTimeExact - start < random.Range(min, max)) yield return null;
            }
        }
        else if (delay > 0f)
        {
            if (time.TimeScale == 1f) yield return new WaitForSeconds(delay);
            else
            {
                double start = time.RealTimeExact;
                while (time.RealTimeExact - start < delay) yield return null;
            }
        }

        if (delayByFrame) yield return WaitForEndOfFrame.Instance;

        if (invokeOnlyIfActive && reqGO != null && (reqGO.IsDestroyed || !reqGO.ActiveInHierarchy)) yield break;
        if (eventDelegate != null) UIEvents.Execute(eventDelegate);
    }

    /// <summary>
    /// The simpler delayed call: <paramref name="_delay"/> seconds of game time, then the call if
    /// <paramref name="_reqAlive"/> is absent or active.
    /// </summary>
    public IEnumerator invokeUIEventWithDelay(StoredCall _ev, float _delay, GameObject? _reqAlive)
    {
        if (_delay > 0f) yield return new WaitForSeconds(_delay);
        if (_reqAlive != null && (_reqAlive.IsDestroyed || !_reqAlive.ActiveInHierarchy)) yield break;
        if (_ev != null) UIEvents.Execute(_ev);
    }

    /// <summary>What is wrong with a delay range, or null for a good one (empty, or two ordered numbers).</summary>
    internal static string? RangeProblem(float[]? range)
    {
        if (range == null || range.Length == 0) return null;
        if (range.Length == 1) return "holds one number";
        if (range.Length > 2) return "holds more than two numbers";
        if (float.IsNaN(range[0]) || float.IsNaN(range[1])) return "holds a number that is not a number";
        if (range[0] > range[1]) return "is reversed";
        return null;
    }

    /// <summary>
    /// The bounds of a non-empty range, made usable: one number is a fixed delay, a reversed pair
    /// is swapped, numbers past the second are ignored and a NaN bound counts as 0.
    /// </summary>
    internal static void ReadRange(float[] range, bool report, out float min, out float max)
    {
        min = Bound(range, 0);
        max = Bound(range, 1);
        if (min > max) (min, max) = (max, min);
        if (report && RangeProblem(range) is { } problem)
            Log.Error($"A UI event's random delay [{string.Join(", ", range)}] {problem}; it is read as [{min}, {max}]");
    }

    private static float Bound(float[] range, int i)
    {
        float v = range[Math.Min(i, range.Length - 1)];
        return float.IsNaN(v) ? 0f : v;
    }
}
