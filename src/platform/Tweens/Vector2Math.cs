/*
 * Blends two-component vectors without clamping t, and rounds each component separately for
 * snapping.
 */
using System.Numerics;

namespace Lanesplit.Platform;

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
