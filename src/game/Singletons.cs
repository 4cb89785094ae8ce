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
}
