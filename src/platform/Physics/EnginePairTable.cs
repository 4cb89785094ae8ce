using System.Reflection;
using Jitter2.Collision;

namespace Lanesplit.Platform;

/// <summary>
/// The engine's table of near pairs, which the physics system keeps empty: it lists the pairs
/// itself (see <see cref="PhysicsSystem"/>), so the tree's filter admits none. The engine still
/// walks every slot of the table in each step, and the table never has fewer than 16,384 slots;
/// an empty table of one slot makes that walk free.
/// </summary>
/// <remarks>
/// The table is not part of the engine's public surface: it is reached by reflection, for the
/// engine version the project pins. Should the engine's insides differ, nothing is changed and
/// the walk costs what it costs; the results are the same either way.
/// </remarks>
internal static class EnginePairTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Gives the tree's table one slot, if the table is there and empty; true when it was done.</summary>
    public static bool Shrink(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0) return false;
        var table = typeof(DynamicTree).GetField("potentialPairs", Instance)?.GetValue(tree);
        var slots = table?.GetType().GetField("Slots", Instance);
        if (slots == null || !slots.FieldType.IsArray || slots.GetValue(table) is not Array current || current.Length == 0) return false;
        slots.SetValue(table, Array.CreateInstance(slots.FieldType.GetElementType()!, 1));
        return tree.HashSetInfo.TotalSize == 1;
    }
}
