using System.Runtime.CompilerServices;

namespace Lanesplit.Platform;

/// <summary>
/// One value per type held by the runtime: what a game would otherwise keep in a static field
/// (its singletons), kept per runtime so that two runtimes on two threads never see each other's.
/// </summary>
public sealed partial class Runtime
{
    private static int _slotTypes;
    private object?[] _slots = new object?[32];

    /// <summary>The screen whose builder is running; null between builds.</summary>
    internal Screen? BuildingScreen;

    // Each type gets its index once, the first time it is asked for; reading it afterwards is a
    // static field load, so a slot costs an array read, never a lookup by type.
    private static class SlotIndex<T> where T : class
    {
        public static readonly int Value = Interlocked.Increment(ref _slotTypes) - 1;
    }

    /// <summary>The value this runtime holds for <typeparamref name="T"/>; null when none.</summary>
    public T? GetSlot<T>() where T : class
    {
        int i = SlotIndex<T>.Value;
        var slots = _slots;
        // Only SetSlot<T> writes index i, and it writes a T, so the unchecked cast is safe.
        var value = (uint)i < (uint)slots.Length ? Unsafe.As<T>(slots[i]) : null;
        if (BuildingScreen != null && value is Component c) CheckReadWhileBuilding(c, typeof(T));
        return value;
    }

    /// <summary>
    /// A builder runs while the screen it replaces still stands, and the new screen's components
    /// claim their slots only when they wake, after the old screen is gone. So a slot read while
    /// building holds the old screen's component: whatever the builder wires to it dies with that
    /// screen. Only the components that outlive screens may be read then.
    /// </summary>
    private void CheckReadWhileBuilding(Component held, Type slot)
    {
        if (held.IsDestroyed) return;
        var owner = held.GameObject;
        if (owner.SurvivesScreenChanges || owner.Screen == BuildingScreen) return;
        Logger.Write(LogLevel.Error,
            $"Screen '{BuildingScreen!.Name}' read the {slot.Name} of screen '{owner.Screen?.Name}' while it was built: " +
            "that one goes when the new screen comes; the builder should wire the object it made");
    }

    /// <summary>Holds <paramref name="value"/> for <typeparamref name="T"/> in this runtime (null empties the slot).</summary>
    public void SetSlot<T>(T? value) where T : class
    {
        int i = SlotIndex<T>.Value;
        if (i >= _slots.Length)
        {
            if (value == null) return;
            Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        }
        _slots[i] = value;
    }
}
