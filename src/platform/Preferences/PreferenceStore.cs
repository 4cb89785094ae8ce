namespace Lanesplit.Platform;

/// <summary>
/// The player's small settings and choices: integers, floats and strings by key, kept in
/// "prefs.json" in the data folder. Loaded once, on first use; written (atomically) the moment a
/// value changes, so nothing set before a crash is lost. A file that cannot be read whole is kept
/// aside as it was (renamed, never deleted), one error line says what was wrong, and play goes on
/// with every entry that could be read; a file that cannot even be moved aside is left alone and
/// never written over in that run.
/// </summary>
public sealed class PreferenceStore : RuntimeSystem
{
    public const string FileName = "prefs.json";
    public const int MaxFileBytes = 1 << 20;
    public const string AsideSuffix = ".unreadable";

    /// <summary>
    /// The longest text a value may hold: a few of them must never make a file above
    /// <see cref="MaxFileBytes"/>, which the next start would refuse.
    /// </summary>
    public const int MaxStringLength = 1 << 14;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    private bool _writeBlocked;

    public string FilePath => System.IO.Path.Combine(Runtime.DataFolder, FileName);

    /// <summary>Values that did not reach the file yet (a write failed, or the file may not be written this run).</summary>
    public bool HasUnsavedChanges => _dirty;

    public int Count { get { EnsureLoaded(); return _values.Count; } }

    // --- values -----------------------------------------------------------------------------------------
    /// <summary>The integer under the key, or the default when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var e) ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    /// <summary>Stores the text; one longer than <see cref="MaxStringLength"/> is refused with one line and the old value stays.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxStringLength)
        {
            Runtime.Logger.Write(LogLevel.Error, $"Preference '{key}' was not stored: its text is {value.Length} characters, above the limit of {MaxStringLength}");
            return;
        }
        Set(key, PreferenceValue.Of(value));
    }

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

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue e)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out e) && e.Kind == kind;
    }

    private void Set(string key, PreferenceValue e)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        // Setting what is already there writes nothing: some callers store the same value every save.
        if (_values.TryGetValue(key, out var old) && Same(old, e)) return;
        _values[key] = e;
        Changed();
    }

    private static bool Same(PreferenceValue a, PreferenceValue b) =>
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
            var bytes = PreferenceFile.Serialize(_values);
            // What the next start would refuse to read is not written: the file on the disk stays readable.
            if (bytes.Length > MaxFileBytes)
            {
                Runtime.Logger.Write(LogLevel.Error, $"Preferences were not written to '{path}': they take {bytes.Length} bytes, above the limit of {MaxFileBytes} that is read back; they are kept in memory");
                return false;
            }
            AtomicFile.WriteAllBytes(path, bytes);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Logger.Write(LogLevel.Error, $"Preferences could not be written to '{path}': {e.Message}; they are kept in memory and written with the next change");
            return false;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        var leftovers = AtomicFile.LeftoverTempFiles(path);
        try
        {
            if (FileKinds.Of(path) == FileKind.Missing)
            {
                Recover(leftovers);
                return;
            }
            var content = ReadFile(path);
            foreach (var (k, v) in content.Entries) _values[k] = v;
            if (content.Sound) return;
            if (SetAside(path, content)) Write();
            else _writeBlocked = true;
        }
        finally
        {
            foreach (var f in leftovers) AtomicFile.TryDelete(f);
        }
    }

    // A crash between the flush and the rename of the very first write leaves only a temporary file.
    private void Recover(List<string> leftovers)
    {
        var newestFirst = new List<(DateTime Time, string Path)>();
        foreach (var f in leftovers)
            if (FileKinds.Of(f) == FileKind.Regular) newestFirst.Add((File.GetLastWriteTimeUtc(f), f));
        newestFirst.Sort(static (a, b) => b.Time.CompareTo(a.Time));
        foreach (var (_, f) in newestFirst)
        {
            var content = ReadFile(f);
            if (!content.Sound) continue;
            foreach (var (k, v) in content.Entries) _values[k] = v;
            Write();
            return;
        }
    }

    private static PreferenceFileContent ReadFile(string path)
    {
        try
        {
            // Checked on the open handle, not the name: a pipe slipped in after a look would hang the read.
            using var handle = LinkSafeFile.OpenRegularForRead(path);
            long length = RandomAccess.GetLength(handle);
            if (length > MaxFileBytes) return Unreadable($"it is {length} bytes, above the limit of {MaxFileBytes}");
            var bytes = LinkSafeFile.ReadAtMost(handle, MaxFileBytes);
            if (bytes == null) return Unreadable($"it is more than {MaxFileBytes} bytes, the limit");
            return PreferenceFile.Parse(bytes);
        }
        catch (NotRegularFileException e)
        {
            return Unreadable(e.What == "a folder" ? "it is a folder, not a file" : $"it is {e.What}, not a regular file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }
    }

    private static PreferenceFileContent Unreadable(string reason)
    {
        var content = new PreferenceFileContent();
        content.Problems.Add(reason);
        return content;
    }

    /// <summary>Moves the file aside once; false (and one line) when it cannot be moved.</summary>
    private bool SetAside(string path, PreferenceFileContent content)
    {
        string reasons = PreferenceFile.Describe(content.Problems);
        string goesOn = content.Entries.Count == 0
            ? "empty preferences"
            : $"the {content.Entries.Count} {(content.Entries.Count == 1 ? "entry" : "entries")} that could be read";
        string file = System.IO.Path.GetFileName(path);
        var log = Runtime.Logger;
        var same = AsideCopies.FindIdentical(path, AsideSuffix);
        string aside = same ?? AsideCopies.FreeName(path, AsideSuffix);
        try
        {
            // The same bad file kept aside before (it came back, or it was copied but not removed): no second copy.
            if (FileKinds.Of(path) == FileKind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: same != null);
            log.Write(LogLevel.Error, same == null
                ? $"Preferences file '{path}' could not be read{(content.Entries.Count > 0 ? " whole" : "")} ({reasons}); it was kept as '{System.IO.Path.GetFileName(aside)}' and play goes on with {goesOn}"
                : $"Preferences file '{path}' could not be read{(content.Entries.Count > 0 ? " whole" : "")} ({reasons}); it was already kept as '{System.IO.Path.GetFileName(aside)}' and play goes on with {goesOn}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move that fell back to copying may have left a copy behind: the file stays where it was, so the copy goes.
            if (same == null && FileKinds.Of(path) != FileKind.Missing) AtomicFile.TryDelete(aside);
            log.Write(LogLevel.Error, $"Preferences file '{path}' could not be read{(content.Entries.Count > 0 ? " whole" : "")} ({reasons}) nor moved aside ({e.Message}); " +
                                      $"'{file}' is left as it is and play goes on with {goesOn}, not saved this run");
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
