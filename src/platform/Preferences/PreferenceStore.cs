using System.Globalization;
using System.Text.Json;

namespace Lanesplit.Platform;

/// <summary>
/// The player's small settings and choices: integers, floats and strings by key, kept in
/// "prefs.json" in the data folder. Loaded once, on first use; written (atomically) the moment a
/// value changes, so nothing set before a crash is lost. A file that cannot be read is renamed
/// aside, never deleted, with an error line, and play goes on with an empty store.
/// </summary>
public sealed class PreferenceStore : RuntimeSystem
{
    public const string FileName = "prefs.json";
    public const int MaxFileBytes = 1 << 20;

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    private bool _writeBlocked;

    public string FilePath => System.IO.Path.Combine(Runtime.DataFolder, FileName);

    /// <summary>Values that did not reach the file yet (a write failed).</summary>
    public bool HasUnsavedChanges => _dirty;

    public int Count { get { EnsureLoaded(); return _values.Count; } }

    // --- values -----------------------------------------------------------------------------------------
    /// <summary>The integer under the key, or the default when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    /// <summary>Writes the store now if anything is unsaved; false when the write failed (the values stay in memory).</summary>
    public bool Save()
    {
        EnsureLoaded();
        return !_dirty || Write();
    }

    private bool TryGet(string key, Kind kind, out Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out e) && e.Kind == kind;
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        // Setting what is already there writes nothing: some callers store the same value every save.
        if (_values.TryGetValue(key, out var old) && Same(old, e)) return;
        _values[key] = e;
        Changed();
    }

    private static bool Same(Entry a, Entry b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.Float.Equals(b.Float) && a.String == b.String;

    private void Changed()
    {
        _dirty = true;
        Write();
    }

    protected internal override void Shutdown()
    {
        if (_loaded && _dirty) Write();
    }

    // --- the file -------------------------------------------------------------------------------------------
    private bool Write()
    {
        if (_writeBlocked) return false;
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Runtime.DataFolder);
            AtomicFile.WriteAllText(path, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Logger.Write(LogLevel.Error, $"Preferences could not be written to '{path}': {e.Message}; they are kept in memory and written with the next change");
            return false;
        }
    }

    private string Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var kind in (ReadOnlySpan<Kind>)[Kind.Int, Kind.Float, Kind.String])
            {
                w.WriteStartObject(kind switch { Kind.Int => "ints", Kind.Float => "floats", _ => "strings" });
                foreach (var k in keys)
                {
                    var e = _values[k];
                    if (e.Kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(k, e.Int); break;
                        case Kind.Float when float.IsFinite(e.Float): w.WriteNumber(k, e.Float); break;
                        case Kind.Float: w.WriteString(k, e.Float.ToString(CultureInfo.InvariantCulture)); break;
                        default: w.WriteString(k, e.String); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return AtomicFile.Utf8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        var tmp = AtomicFile.TempPathFor(path);
        if (!File.Exists(path))
        {
            // A crash between the flush and the rename of the very first write leaves only the temporary file.
            if (File.Exists(tmp) && TryRead(tmp, out var recovered, out _))
            {
                foreach (var (k, v) in recovered) _values[k] = v;
                Write();
            }
            return;
        }
        if (TryRead(path, out var values, out var reason))
        {
            foreach (var (k, v) in values) _values[k] = v;
            return;
        }
        SetAside(path, reason!);
    }

    private void SetAside(string path, string reason)
    {
        string aside = path + ".unreadable";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.unreadable-{n}";
        try
        {
            File.Move(path, aside);
            Runtime.Logger.Write(LogLevel.Error, $"Preferences file '{path}' could not be read ({reason}); it was kept as '{System.IO.Path.GetFileName(aside)}' and play goes on with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot be moved: then it must not be overwritten either.
            _writeBlocked = true;
            Runtime.Logger.Write(LogLevel.Error, $"Preferences file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); play goes on with empty preferences that are not saved this run");
        }
    }

    private static bool TryRead(string path, out List<(string, Entry)> values, out string? reason)
    {
        values = new List<(string, Entry)>();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) { reason = $"it is {info.Length} bytes, above the limit of {MaxFileBytes}"; return false; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        try
        {
            ReadOnlyMemory<byte> text = bytes;
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "the text is not a JSON object"; return false; }
            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch { "ints" => Kind.Int, "floats" => Kind.Float, "strings" => Kind.String, _ => (Kind?)null };
                if (kind == null) continue; // written by a later version: not ours to judge
                if (section.Value.ValueKind != JsonValueKind.Object) { reason = $"\"{section.Name}\" is not an object"; return false; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (!TryEntry(kind.Value, p.Value, out var entry)) { reason = $"the value of \"{p.Name}\" in \"{section.Name}\" is not a {kind.Value.ToString().ToLowerInvariant()}"; return false; }
                    values.Add((p.Name, entry));
                }
            }
            reason = null;
            return true;
        }
        catch (JsonException e)
        {
            reason = "malformed JSON: " + e.Message;
            return false;
        }
    }

    private static bool TryEntry(Kind kind, JsonElement v, out Entry e)
    {
        e = default;
        switch (kind)
        {
            case Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                e = new Entry(Kind.Int, i, 0f, null);
                return true;
            case Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                e = new Entry(Kind.Float, 0, f, null);
                return true;
            case Kind.Float when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) && !float.IsFinite(nf):
                e = new Entry(Kind.Float, 0, nf, null);
                return true;
            case Kind.String when v.ValueKind == JsonValueKind.String:
                e = new Entry(Kind.String, 0, 0f, v.GetString());
                return true;
            default:
                return false;
        }
    }
}

/// <summary>The preference store of the runtime on this thread.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => Runtime.Current.GetSystem<PreferenceStore>();

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
