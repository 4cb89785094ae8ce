using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// The lines a text breaks into and the room they take, the way the host sets them: paragraphs at
/// each new line, and, when wrapping, words carried to the next line once a line would be too wide
/// (a single word too wide keeps its own line).
/// </summary>
internal static class TextMeasure
{
    public static Vector2 Size(ITextMeasurer m, string content, int fontSize, FontStyle style, float lineSpacing, float wrapWidth)
    {
        if (content.Length == 0) return Vector2.Zero;
        var text = content.AsSpan();
        float widest = 0f;
        int lines = 0;
        while (true)
        {
            int end = text.IndexOf('\n');
            var paragraph = end < 0 ? text : text[..end];
            widest = MathF.Max(widest, m.LineWidth(paragraph, fontSize, style));
            lines += LinesOf(m, paragraph, fontSize, style, wrapWidth);
            if (end < 0) break;
            text = text[(end + 1)..];
        }
        return new Vector2(widest, lines * m.LineHeight(fontSize) * lineSpacing);
    }

    private static int LinesOf(ITextMeasurer m, ReadOnlySpan<char> paragraph, int fontSize, FontStyle style, float wrapWidth)
    {
        if (float.IsPositiveInfinity(wrapWidth) || m.LineWidth(paragraph, fontSize, style) <= wrapWidth) return 1;
        int lines = 1, lineStart = 0, wordStart = 0;
        while (wordStart <= paragraph.Length)
        {
            int space = paragraph[wordStart..].IndexOf(' ');
            int wordEnd = space < 0 ? paragraph.Length : wordStart + space;
            // The line so far with this word on it, as it stands in the paragraph.
            if (wordStart > lineStart && m.LineWidth(paragraph[lineStart..wordEnd], fontSize, style) > wrapWidth)
            {
                lines++;
                lineStart = wordStart;
            }
            if (space < 0) break;
            wordStart = wordEnd + 1;
        }
        return lines;
    }
}
