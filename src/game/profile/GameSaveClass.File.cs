using System.Text;
using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

// The save file: reading it once, writing it whole, and what happens to a file that is not a record.
public sealed partial class GameSaveClass
{
    /// <summary>A save file or cloud payload above this size is not a record of this game.</summary>
    public const int MaxRecordBytes = 1 << 20;

    /// <summary>What a save file that cannot be read whole is renamed to (then "-2", "-3", …).</summary>
    public const string UnreadableSuffix = ".unreadable";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>A file that could not be set aside: it must not be overwritten either.</summary>
    private bool _writeBlocked;

    /// <summary>Whether the line about a blocked write was given: once a run is enough.</summary>
    private bool _blockedSaid;

    /// <summary>
    /// Makes the file's record the live one. A missing or empty file gets a default record first.
    /// A file read only in part keeps every field that could be read; what could not gets its
    /// default and is named in one line, and the file itself is kept aside whole (once, however
    /// often it comes back) before the mended record is written in its place. Only a file that is
    /// not a record at all, or not a file, starts from a default record.
    /// </summary>
    public void LoadSaveGameData()
    {
        _loaded = true;
        var problems = new List<string>();
        GameSaveData? record = null;
        bool damaged = false;
        switch (ReadSaveFile(out var bytes, out var problem))
        {
            case DataFileRead.Missing:
                break;
            case DataFileRead.Read when bytes!.Length == 0:
                break;
            case DataFileRead.Read:
                record = SaveRecordReader.Read(bytes, problems);
                damaged = problems.Count > 0;
                break;
            default:
                problems.Add(problem!);
                damaged = true;
                break;
        }
        bool keptAside = damaged && KeepAside(problems, record != null);
        if (record != null)
        {
            record.FillNulls();
            _SaveData = record;
            // The mended record replaces the file at once: the next start reads it whole.
            if (keptAside)
            {
                json = Json.ToJson(record);
                SaveToFile();
            }
            return;
        }
        var fresh = new GameSaveData();
        json = Json.ToJson(fresh);
        SaveToFile();
        _SaveData = fresh;
    }

    /// <summary>
    /// Writes <see cref="json"/> over the save file in one step; without a data folder nothing
    /// happens. A text the next start could not read back whole is not written: the file keeps the
    /// last record that can be.
    /// </summary>
    public void SaveToFile()
    {
        if (!Directory.Exists(_PersistentDataPath)) return;
        if (_writeBlocked)
        {
            if (!_blockedSaid) Log.Error($"The save file '{_FileName}' is not written this run: what is in its place could not be kept aside");
            _blockedSaid = true;
            return;
        }
        var bytes = Utf8.GetBytes(json ?? "");
        if (RefusedOnReading(bytes) is string refused)
        {
            Log.Error($"The save file '{_FileName}' was not written: the next start could not read it back ({refused}); the file keeps the last record written");
            return;
        }
        try
        {
            // A temporary file beside it, flushed, then renamed over it: a crash leaves the old file or the new one.
            DataFiles.WriteAllText(_CompletePath, json ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The save file '{_FileName}' could not be written ({e.Message}); the progress stays in memory for the next save");
        }
    }

    /// <summary>Why the reader would not take these bytes whole; null when it would.</summary>
    private static string? RefusedOnReading(byte[] bytes)
    {
        if (bytes.Length > MaxRecordBytes) return $"it would be {bytes.Length} bytes, above the limit of {MaxRecordBytes}";
        var problems = new List<string>();
        if (SaveRecordReader.Read(bytes, problems) == null || problems.Count > 0) return SaveRecordReader.Describe(problems);
        return null;
    }

    /// <summary>The file's text; empty when there is no file (or it cannot be read).</summary>
    public string LoadFromFile()
    {
        if (ReadSaveFile(out var bytes, out _) != DataFileRead.Read) return "";
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes!); }
        catch (DecoderFallbackException) { return ""; }
    }

    /// <summary>Deletes the save file when the folder and the file exist.</summary>
    public void DeleteSaveFile()
    {
        if (!Directory.Exists(_PersistentDataPath)) return;
        try { DataFiles.Delete(_CompletePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The save file '{_FileName}' could not be deleted: {e.Message}");
        }
    }

    private DataFileRead ReadSaveFile(out byte[]? bytes, out string? problem)
    {
        bytes = null;
        try
        {
            return DataFiles.TryReadAllBytes(_CompletePath, out bytes, out problem, MaxRecordBytes);
        }
        catch (ArgumentException e)
        {
            // A link under the name that leads out of the data folder is refused as any link is.
            if (FileKinds.Of(_CompletePath) == FileKind.Link)
            {
                problem = $"'{_FileName}' is a symbolic link, not a regular file";
                return DataFileRead.NotAFile;
            }
            // A file name that leads out of the data folder: there is no file of ours to read.
            problem = e.Message;
            return DataFileRead.Missing;
        }
    }

    /// <summary>A record received as text: every field read whole, or null with why not.</summary>
    private static bool TryParseRecord(string text, out GameSaveData? record, out string? problem)
    {
        var bytes = Utf8.GetBytes(text);
        var problems = new List<string>();
        record = null;
        problem = null;
        if (bytes.Length > MaxRecordBytes)
        {
            problem = $"the text is above the limit of {MaxRecordBytes} bytes";
            return false;
        }
        var read = SaveRecordReader.Read(bytes, problems);
        if (read == null || problems.Count > 0)
        {
            problem = SaveRecordReader.Describe(problems);
            return false;
        }
        read.FillNulls();
        record = read;
        return true;
    }

    /// <summary>Moves the damaged file aside once; false (the file left as it is, and not written over this run) when it cannot be moved.</summary>
    private bool KeepAside(List<string> problems, bool partlyRead)
    {
        string reasons = SaveRecordReader.Describe(problems);
        string what = partlyRead
            ? $"The save file '{_FileName}' could not be read whole ({reasons}); those fields start from their defaults and the rest of the record is kept"
            : $"The save file '{_FileName}' is not a save record ({reasons})";
        try
        {
            string aside = DataFiles.MoveAside(_CompletePath, UnreadableSuffix, out bool already);
            string kept = already ? $"it was already kept as '{aside}'" : $"it was kept as '{aside}'";
            Log.Error(partlyRead ? $"{what}; {kept}" : $"{what}; {kept} and play starts from a new record");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _writeBlocked = true;
            _blockedSaid = true;
            Log.Error($"{what} and could not be kept aside ({e.Message}); play goes on from {(partlyRead ? "what could be read" : "a new record")}, not saved this run, so the file stays as it is");
            return false;
        }
    }
}
