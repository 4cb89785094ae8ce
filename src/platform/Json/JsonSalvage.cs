using System.Text.Json;

namespace Lanesplit.Platform;

/// <summary>
/// What the forgiving readers of the player's files (preferences, the save record) share: reading
/// a text that may not be UTF-8, telling whether a value was followed by its separator (so a value
/// cut off by a truncated file is not taken), and the one log line that names what was dropped.
/// </summary>
public static class JsonSalvage
{
    /// <summary>How many problems one log line names before it says how many more.</summary>
    public const int MaxListedProblems = 10;

    /// <summary>The current string token's text; false (and "") for bytes that are not UTF-8 or an escaped half of a surrogate pair.</summary>
    public static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Whether the value that ended at <paramref name="at"/> is followed, past white space, by a
    /// comma or a closing brace (or, with <paramref name="inArrays"/>, a closing bracket).
    /// </summary>
    public static bool SeparatorFollows(ReadOnlySpan<byte> text, long at, bool inArrays)
    {
        long i = at;
        while (i < text.Length && text[(int)i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        if (i >= text.Length) return false;
        byte c = text[(int)i];
        return c is (byte)',' or (byte)'}' || (inArrays && c == (byte)']');
    }

    /// <summary>The problems for one log line: the first few, then how many more.</summary>
    public static string Describe(List<string> problems)
    {
        if (problems.Count <= MaxListedProblems) return string.Join("; ", problems);
        return string.Join("; ", problems.GetRange(0, MaxListedProblems)) + $"; and {problems.Count - MaxListedProblems} more";
    }
}
