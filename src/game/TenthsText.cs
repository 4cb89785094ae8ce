using System.Globalization;

namespace Lanesplit.Game;

/// <summary>
/// Numbers with one decimal ("F1") for labels that change every tenth of a second, from a table
/// made once, so that a running display builds no string per frame.
/// </summary>
internal static class TenthsText
{
    /// <summary>0.0 to 999.9 come from the table; anything else is formatted when asked.</summary>
    private const int TableSize = 10_000;

    private static readonly string[] Table = Build();

    /// <summary>Makes the table now (at a screen's start) rather than in the first frame that shows a number.</summary>
    public static void Prepare() => _ = Table.Length;

    /// <summary>The value in tenths, rounded as "F1" rounds it (half away from zero).</summary>
    public static int ToTenths(float value) => (int)Math.Round((double)value * 10.0, MidpointRounding.AwayFromZero);

    public static string Format(int tenths) =>
        (uint)tenths < TableSize ? Table[tenths] : (tenths / 10.0).ToString("F1", CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var table = new string[TableSize];
        for (int i = 0; i < TableSize; i++) table[i] = (i / 10.0).ToString("F1", CultureInfo.InvariantCulture);
        return table;
    }
}
