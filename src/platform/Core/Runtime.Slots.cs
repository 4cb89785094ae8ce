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
        return (uint)i < (uint)slots.Length ? Unsafe.As<T>(slots[i]) : null;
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
