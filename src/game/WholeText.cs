using System.Globalization;

namespace Lanesplit.Game;

/// <summary>
/// Whole numbers for labels that change every frame (speed, metres), from a table made once, so
/// that a running display builds no string per frame.
/// </summary>
internal static class WholeText
{
    /// <summary>0 to 9999 come from the table; anything else is formatted when asked.</summary>
    private const int TableSize = 10_000;

    private static readonly string[] Table = Build();

    /// <summary>Makes the table now (at a screen's start) rather than in the first frame that shows a number.</summary>
    public static void Prepare() => _ = Table.Length;

    /// <summary>The value rounded as "F0" rounds it (half away from zero).</summary>
    public static int Round(float value) => (int)Math.Round((double)value, MidpointRounding.AwayFromZero);

    public static string Format(int value) =>
        (uint)value < TableSize ? Table[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var table = new string[TableSize];
        for (int i = 0; i < TableSize; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
