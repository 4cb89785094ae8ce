using System.Globalization;
using System.Text.Json;

namespace Lanesplit.Platform;

internal enum PreferenceKind { Int, Float, String }

internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v);
}

/// <summary>What a preferences file held: every entry that read as its kind, and what did not.</summary>
internal sealed class PreferenceFileContent
{
    public List<(string Key, PreferenceValue Value)> Entries { get; } = new();

    /// <summary>Why the file could not be read whole; empty for a sound file.</summary>
    public List<string> Problems { get; } = new();

    public bool Sound => Problems.Count == 0;
}

/// <summary>
/// The preferences file's text: {"ints":{…},"floats":{…},"strings":{…}}, keys sorted, UTF-8.
/// Reading is forgiving one entry at a time: a value of the wrong kind, out of range or not text
/// is left out and named, the rest is kept; where the text itself breaks off, every entry before the
/// break that is followed by its separator is kept (one without may have been cut short).
/// </summary>
internal static class PreferenceFile
{

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    public static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var kind in (ReadOnlySpan<PreferenceKind>)[PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String])
            {
                w.WriteStartObject(SectionName(kind));
                foreach (var k in keys)
                {
                    var e = values[k];
                    if (e.Kind != kind) continue;
                    switch (kind)
                    {
                        case PreferenceKind.Int: w.WriteNumber(k, e.Int); break;
                        case PreferenceKind.Float when float.IsFinite(e.Float): w.WriteNumber(k, e.Float); break;
                        case PreferenceKind.Float: w.WriteString(k, e.Float.ToString(CultureInfo.InvariantCulture)); break;
                        default: w.WriteString(k, e.String); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static string SectionName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "ints",
        PreferenceKind.Float => "floats",
        _ => "strings",
    };

    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "whole number",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    public static PreferenceFileContent Parse(ReadOnlySpan<byte> text)
    {
        var content = new PreferenceFileContent();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        var reader = new Utf8JsonReader(text, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                content.Problems.Add("the text is not a JSON object");
                return content;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool nameIsText = JsonSalvage.TryText(ref reader, out _);
                PreferenceKind? kind = reader.ValueTextEquals("ints"u8) ? PreferenceKind.Int
                    : reader.ValueTextEquals("floats"u8) ? PreferenceKind.Float
                    : reader.ValueTextEquals("strings"u8) ? PreferenceKind.String
                    : null;
                reader.Read();
                if (kind == null)
                {
                    // A section of a later version is not ours to judge; a name that is not text is damage.
                    if (!nameIsText) content.Problems.Add("a section name is not valid text");
                    reader.Skip();
                    continue;
                }
                string section = SectionName(kind.Value);
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    content.Problems.Add($"\"{section}\" is not an object");
                    reader.Skip();
                    continue;
                }
                while (true)
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.EndObject) break;
                    bool keyIsText = JsonSalvage.TryText(ref reader, out var key);
                    reader.Read();
                    if (!keyIsText)
                    {
                        content.Problems.Add($"a key in \"{section}\" is not valid text");
                        reader.Skip();
                    }
                    else if (TryValue(kind.Value, ref reader, out var value, out var notText))
                    {
                        // An entry counts once the separator after it is there: until then it may have been cut short.
                        if (JsonSalvage.SeparatorFollows(text, reader.BytesConsumed, inArrays: false)) content.Entries.Add((key, value));
                    }
                    else
                    {
                        content.Problems.Add(notText
                            ? $"the value of \"{key}\" in \"{section}\" is not valid text"
                            : $"the value of \"{key}\" in \"{section}\" is not a {KindName(kind.Value)}");
                        reader.Skip();
                    }
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.CurrentDepth != 0)
                content.Problems.Add("the text is not a JSON object");
            else if (reader.Read())
                content.Problems.Add("there is more text after the JSON object");
        }
        catch (JsonException e)
        {
            content.Problems.Add("malformed JSON: " + e.Message);
        }
        return content;
    }

    private static bool TryValue(PreferenceKind kind, ref Utf8JsonReader reader, out PreferenceValue value, out bool notText)
    {
        value = default;
        notText = false;
        switch (kind)
        {
            case PreferenceKind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            // A number beyond a float's range reads as infinity: that is not the number that was written.
            case PreferenceKind.Float when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f):
                value = PreferenceValue.Of(f);
                return true;
            case PreferenceKind.Float when reader.TokenType == JsonTokenType.String:
                if (!JsonSalvage.TryText(ref reader, out var ft)) { notText = true; return false; }
                // Infinities and NaN are written as text, since JSON has no number for them.
                if (!float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) || float.IsFinite(nf)) return false;
                value = PreferenceValue.Of(nf);
                return true;
            case PreferenceKind.String when reader.TokenType == JsonTokenType.String:
                if (!JsonSalvage.TryText(ref reader, out var s)) { notText = true; return false; }
                value = PreferenceValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    public static string Describe(List<string> problems) => JsonSalvage.Describe(problems);
}
