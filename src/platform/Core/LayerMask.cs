/*
 * Keeps layer n as bit n of an int, which Of builds and Contains tests.
 */
namespace Lanesplit.Platform;

/// <summary>A set of the 32 object layers, one bit each.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// C# uses only the low five bits of the shift count, so without the range check layer 32 would
    /// test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int v = 0;
        foreach (int l in layers)
        {
            if (l is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layers), l, "a layer is 0 to 31");
            // Layers 0 and 3 give 1 | 8 = 9; a repeated layer changes nothing.
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
