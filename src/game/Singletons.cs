using Lanesplit.Platform;

namespace Lanesplit.Game;

/// <summary>
/// The rules of the game's singletons. Each <c>X.Instance</c> is held by the runtime (one slot per
/// type), not in a static field, so runs on other threads (parallel tests, a background tool)
/// never see or block each other's; within a runtime the first one wins.
/// </summary>
internal static class Singletons
{
    /// <summary>The current runtime's <typeparamref name="T"/>; null with no runtime or none claimed.</summary>
    public static T? Get<T>() where T : Component => Runtime.CurrentOrNull?.GetSlot<T>();

    /// <summary>Sets the current runtime's <typeparamref name="T"/> outright (no rule applied).</summary>
    public static void Set<T>(T? value) where T : Component
    {
        var runtime = value?.Runtime ?? Runtime.CurrentOrNull;
        runtime?.SetSlot(value);
    }

    /// <summary>
    /// The first one wins: the candidate takes its runtime's slot unless another live one holds it.
    /// True when the candidate holds the slot afterwards.
    /// </summary>
    public static bool Claim<T>(T candidate) where T : Component
    {
        var runtime = candidate.Runtime;
        var held = runtime.GetSlot<T>();
        if (held == candidate) return true;
        // A holder destroyed without being told (its object discarded unwoken) must not block the new one.
        if (held != null && !held.IsDestroyed && !held.GameObject.IsDestroyed) return false;
        runtime.SetSlot(candidate);
        return true;
    }

    /// <summary>The first one wins, and a later duplicate removes its own object.</summary>
    public static bool ClaimOrRemove<T>(T candidate) where T : Component
    {
        if (Claim(candidate)) return true;
        Component.Destroy(candidate.GameObject);
        return false;
    }

    /// <summary>
    /// The rule of the components that outlive screens: the first one wins and survives every
    /// screen change; a later duplicate (brought in by a screen loaded afterwards) removes its own
    /// object. True when the candidate is the one kept.
    /// </summary>
    public static bool ClaimSurvivor<T>(T candidate) where T : Component
    {
        if (!ClaimOrRemove(candidate)) return false;
        GameObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>Empties the slot if it still holds this component (it is being destroyed).</summary>
    public static void Release<T>(T leaving) where T : Component
    {
        var runtime = leaving.Runtime;
        if (runtime.GetSlot<T>() == leaving) runtime.SetSlot<T>(null);
    }
}
