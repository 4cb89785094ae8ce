/*
 * Blends and rounds vectors per component; Lerp leaves t unclamped, so t outside 0..1
 * extrapolates.
 */
using System.Numerics;

namespace Lanesplit.Platform;

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
