using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// A component that keeps world positions of its own (a spawner's next z, a run's start point):
/// told when the world's origin moves, it moves them by the same amount. Every component that
/// is not destroyed hears it, switched on or not, since a switched-off one still holds its values.
/// </summary>
public interface IOriginShiftListener
{
    /// <summary>Every world position has just moved by <paramref name="offset"/>.</summary>
    void OnOriginShifted(Vector3 offset);
}
