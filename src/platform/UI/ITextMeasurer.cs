namespace Lanesplit.Platform;

/// <summary>
/// Measures set text in canvas units, so that layouts can size labels to their words. The host
/// that draws the text gives one that knows its fonts; without one, <see cref="EstimatedTextMeasurer"/> guesses.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width of one line set at <paramref name="fontSize"/>.</summary>
    float LineWidth(ReadOnlySpan<char> line, int fontSize, FontStyle style);

    /// <summary>From one line to the next at <paramref name="fontSize"/>, before the text's own line spacing.</summary>
    float LineHeight(int fontSize);
}
