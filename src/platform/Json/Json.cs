using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lanesplit.Platform;

/// <summary>
/// JSON for plain records. Writing: the public fields, in declaration order (base class first),
/// keyed by their names, no indentation, no type names; numbers, strings, bools, nested records,
/// lists and arrays; enums as their numbers. A type with no public fields (a small value type such
/// as <see cref="Color"/>) is written through its settable public properties instead. Reading:
/// unknown keys are ignored, missing keys leave the field at the record's default, and malformed
/// or oversized text is a failure with a clear reason, never an exception.
/// </summary>
public static class Json
{
    /// <summary>Text above this many UTF-8 bytes is refused unread.</summary>
    public const int MaxInputBytes = 1 << 20;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // A stray NaN in a record must not make the whole save unwritable.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // The text is a UTF-8 file, not HTML: keep non-ASCII letters as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
    };

    /// <summary>The record as compact JSON text ("null" for null).</summary>
    public static string ToJson(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>The record as UTF-8 bytes without a byte-order mark (the same text as <see cref="ToJson"/>).</summary>
    public static byte[] ToUtf8Bytes(object? value) =>
        value == null ? "null"u8.ToArray() : JsonSerializer.SerializeToUtf8Bytes(value, value.GetType(), Options);

    /// <summary>
    /// Reads a record. False, with the reason in <paramref name="error"/>, for empty, oversized or
    /// malformed text, a value of the wrong type for a field, or a text that holds null.
    /// </summary>
    public static bool TryFromJson<T>(string? text, out T? value, out string? error)
    {
        value = default;
        if (text != null && text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        if (text.Length > MaxInputBytes || Encoding.UTF8.GetByteCount(text) > MaxInputBytes)
        {
            error = $"the text is above the limit of {MaxInputBytes} bytes";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + e.Message;
            return false;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = $"the text cannot become a {typeof(T).Name}: {e.Message}";
            return false;
        }
        if (value is null)
        {
            error = $"the text holds null, not a {typeof(T).Name}";
            return false;
        }
        error = null;
        return true;
    }

    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = new List<(JsonPropertyInfo Info, FieldInfo Field)>();
        foreach (var p in info.Properties)
            if (p.AttributeProvider is FieldInfo f && f.GetCustomAttribute<NonSerializedAttribute>() == null) fields.Add((p, f));
        if (fields.Count == 0)
        {
            // A value type made of properties: keep those that can be read back.
            for (int i = info.Properties.Count - 1; i >= 0; i--)
                if (info.Properties[i].Set == null) info.Properties.RemoveAt(i);
            return;
        }
        fields.Sort(static (a, b) =>
        {
            int depth = Depth(a.Field.DeclaringType!).CompareTo(Depth(b.Field.DeclaringType!));
            return depth != 0 ? depth : a.Field.MetadataToken.CompareTo(b.Field.MetadataToken);
        });
        info.Properties.Clear();
        foreach (var (p, _) in fields) info.Properties.Add(p);
    }

    private static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }
}
