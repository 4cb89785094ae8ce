namespace Lanesplit.Platform;

/// <summary>
/// Text measured without a font, for headless runs: every letter a little over half the size wide
/// (bold a little wider), lines a little over the size apart, as a sans-serif sets them.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.6f;
    public const float LineHeightFactor = 1.18f;

    public static readonly EstimatedTextMeasurer Instance = new();

    public float LineWidth(ReadOnlySpan<char> line, int fontSize, FontStyle style) =>
        line.Length * fontSize * (style is FontStyle.Bold or FontStyle.BoldAndItalic ? BoldAdvance : Advance);

    public float LineHeight(int fontSize) => fontSize * LineHeightFactor;
}
