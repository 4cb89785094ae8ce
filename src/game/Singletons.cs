using Lanesplit.Platform;

namespace Lanesplit.Game;

/// <summary>The first-one-wins rule of the game's singletons.</summary>
internal static class Singletons
{
    /// <summary>
    /// Whether a singleton slot may be taken: it is empty, or it still points at a component that
    /// was destroyed or belongs to a runtime that is no longer current (a finished test, a torn-down
    /// host), which must not block the new one.
    /// </summary>
    public static bool IsVacant(Component? held) =>
        held == null || held.IsDestroyed || held.GameObject.IsDestroyed || !ReferenceEquals(held.Runtime, Runtime.CurrentOrNull);

    /// <summary>The first one wins: takes the slot only while it is vacant.</summary>
    public static void Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (IsVacant(slot)) slot = candidate;
    }

    /// <summary>Empties the slot if it still holds this component (it is being destroyed).</summary>
    public static void Release<T>(ref T? slot, T leaving) where T : Component
    {
        if (slot == leaving) slot = null;
    }
}
