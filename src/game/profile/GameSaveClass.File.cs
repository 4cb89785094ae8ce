using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

// The save file: reading it once, writing it whole, and what happens to a file that is not a record.
public sealed partial class GameSaveClass
{
    /// <summary>A save file or cloud payload above this size is not a record of this game.</summary>
    public const int MaxRecordBytes = 1 << 20;

    /// <summary>What a save file that cannot be read as a record is renamed to (then "-2", "-3", …).</summary>
    public const string UnreadableSuffix = ".unreadable";

    private enum FileState { Missing, Read, Unreadable }

    /// <summary>A file that could not be set aside: it must not be overwritten either.</summary>
    private bool _writeBlocked;

    /// <summary>
    /// Makes the file's record the live one. A missing or empty file gets a default record first;
    /// a file that does not hold a record is kept aside under a new name and replaced by a default
    /// one, so the player's old file is never lost.
    /// </summary>
    public void LoadSaveGameData()
    {
        _loaded = true;
        var state = ReadSaveFile(out var text, out var problem);
        GameSaveData? record = null;
        if (state == FileState.Read && text.Length > 0 && !TryParseRecord(text, out record, out problem))
            state = FileState.Unreadable;
        if (state == FileState.Unreadable) KeepAside(problem!);
        if (record != null)
        {
            _SaveData = record;
            return;
        }

        var fresh = new GameSaveData();
        json = Json.ToJson(fresh);
        SaveToFile();
        // What was written is what is used; without a folder to write to, the record lives in memory.
        _SaveData = ReadSaveFile(out text, out _) == FileState.Read && TryParseRecord(text, out record, out _) ? record : fresh;
    }

    /// <summary>Writes <see cref="json"/> over the save file in one step; without a data folder nothing happens.</summary>
    public void SaveToFile()
    {
        if (!Directory.Exists(_PersistentDataPath)) return;
        if (_writeBlocked)
        {
            Log.Error($"The save file '{_FileName}' was not written: the unreadable file in its place could not be kept aside");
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

    /// <summary>The file's text; empty when there is no file (or it cannot be read).</summary>
    public string LoadFromFile() => ReadSaveFile(out var text, out _) == FileState.Read ? text : "";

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

    private FileState ReadSaveFile(out string text, out string? problem)
    {
        text = "";
        problem = null;
        try
        {
            if (!DataFiles.Exists(_CompletePath)) return FileState.Missing;
            if (DataFiles.TryReadAllText(_CompletePath, out var read, out problem, MaxRecordBytes))
            {
                text = read!;
                return FileState.Read;
            }
            return DataFiles.Exists(_CompletePath) ? FileState.Unreadable : FileState.Missing;
        }
        catch (ArgumentException e)
        {
            // A file name that leads out of the data folder: there is no file of ours to read.
            problem = e.Message;
            return FileState.Missing;
        }
    }

    private static bool TryParseRecord(string text, out GameSaveData? record, out string? problem)
    {
        if (!Json.TryFromJson(text, out record, out problem)) return false;
        record!.FillNulls();
        return true;
    }

    private void KeepAside(string problem)
    {
        string aside = _CompletePath + UnreadableSuffix;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{_CompletePath}{UnreadableSuffix}-{n}";
        try
        {
            File.Move(_CompletePath, aside);
            Log.Error($"The save file '{_FileName}' is not a save record ({problem}); it was kept as '{Path.GetFileName(aside)}' and play starts from a new record");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Error($"The save file '{_FileName}' is not a save record ({problem}) and could not be kept aside ({e.Message}); play starts from a new record that is not saved, so the file stays as it is");
        }
    }
}
