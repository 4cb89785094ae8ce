using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Where a rectangle sits in its parent: anchors, pivot, anchored position and size delta, as
/// <see cref="RectTransform.Set"/> takes them. The factory's widgets take one, so a screen builder
/// creates and places each element in one call.
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
{
    /// <summary>
    /// Anchored at one point of the parent (fractions, see <see cref="Anchor"/>) with the pivot at the
    /// same fractions of itself, <paramref name="position"/> away from it, at a fixed size.
    /// </summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, anchor, position, size);

    /// <summary>In the middle of the parent at a fixed size.</summary>
    public static Placement Centered(Vector2 size) => At(Anchor.Center, Vector2.Zero, size);

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public static Placement Fill(float left = 0f, float right = 0f, float bottom = 0f, float top = 0f) =>
        new(Vector2.Zero, Vector2.One, Anchor.Center,
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>Whether the size stays the same whatever the parent's size (both anchors at one point).</summary>
    public bool IsFixedSize => AnchorMin == AnchorMax;
}
