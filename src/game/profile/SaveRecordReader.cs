using System.Text.Json;
using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>
/// Reads the save file's text one field at a time, so that one damaged value costs only itself:
/// a field whose value is not of its type, out of its bounds or not text keeps its default and is
/// named; a damaged level entry becomes a default entry in its place. Where the text breaks off,
/// every value before the break that is followed by its separator is kept (one without may have
/// been cut short). Only a text that is not a JSON object at all gives no record.
/// </summary>
internal static class SaveRecordReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    /// <summary>The record the text holds, with what could not be read in <paramref name="problems"/>; null when it is not a JSON object.</summary>
    public static GameSaveData? Read(ReadOnlySpan<byte> text, List<string> problems)
    {
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        var reader = new Utf8JsonReader(text, Options);
        GameSaveData? record = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the text is not a JSON object");
                return null;
            }
            record = new GameSaveData();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool keyIsText = JsonSalvage.TryText(ref reader, out var key);
                reader.Read();
                if (!keyIsText)
                {
                    problems.Add("a key is not valid text");
                    reader.Skip();
                    continue;
                }
                ReadField(text, ref reader, key, record, problems);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.CurrentDepth != 0)
                problems.Add("the text is not a whole JSON object");
            else if (reader.Read())
                problems.Add("there is more text after the record");
        }
        catch (JsonException e)
        {
            if (record == null)
            {
                problems.Add("the text is not a JSON object");
                return null;
            }
            problems.Add("the text breaks off or is malformed: " + e.Message);
        }
        return record;
    }

    private static void ReadField(ReadOnlySpan<byte> text, ref Utf8JsonReader reader, string key, GameSaveData r, List<string> problems)
    {
        switch (key)
        {
            case nameof(GameSaveData._StarsCollected): Int(text, ref reader, key, ref r._StarsCollected, problems); break;
            case nameof(GameSaveData._CareerLevelCompleted): Int(text, ref reader, key, ref r._CareerLevelCompleted, problems); break;
            case nameof(GameSaveData._AccountLevel): Int(text, ref reader, key, ref r._AccountLevel, problems); break;
            case nameof(GameSaveData._XP): Int(text, ref reader, key, ref r._XP, problems); break;
            case nameof(GameSaveData._InGameCurrency): Int(text, ref reader, key, ref r._InGameCurrency, problems); break;
            case nameof(GameSaveData._LastClaimedTime): Text(text, ref reader, key, ref r._LastClaimedTime, problems); break;
            case nameof(GameSaveData._LastReward): Int(text, ref reader, key, ref r._LastReward, problems); break;
            case nameof(GameSaveData._BikesUnlocked): Text(text, ref reader, key, ref r._BikesUnlocked, problems); break;
            case nameof(GameSaveData._MapsUnlocked): Text(text, ref reader, key, ref r._MapsUnlocked, problems); break;
            case nameof(GameSaveData._CloseCalls): Int(text, ref reader, key, ref r._CloseCalls, problems); break;
            case nameof(GameSaveData._CloseCallHattricks): Int(text, ref reader, key, ref r._CloseCallHattricks, problems); break;
            case nameof(GameSaveData._HighSpeedTime): Float(text, ref reader, key, ref r._HighSpeedTime, problems); break;
            case nameof(GameSaveData._NoAccidentRaces): Int(text, ref reader, key, ref r._NoAccidentRaces, problems); break;
            case nameof(GameSaveData._RemainingRaceTime): Float(text, ref reader, key, ref r._RemainingRaceTime, problems); break;
            case nameof(GameSaveData._TotalTimePlayed): Float(text, ref reader, key, ref r._TotalTimePlayed, problems); break;
            case nameof(GameSaveData._TotalDistanceCovered): Float(text, ref reader, key, ref r._TotalDistanceCovered, problems); break;
            case nameof(GameSaveData._LevelDetails): LevelList(text, ref reader, r, problems); break;
            default: reader.Skip(); break; // a key of another version of the game is not ours to judge
        }
    }

    private static void Int(ReadOnlySpan<byte> text, ref Utf8JsonReader reader, string key, ref int field, List<string> problems)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v))
        {
            if (JsonSalvage.SeparatorFollows(text, reader.BytesConsumed, inArrays: true)) field = v;
            return;
        }
        problems.Add($"\"{key}\" is not a whole number within the range of an int");
        reader.Skip();
    }

    private static void Float(ReadOnlySpan<byte> text, ref Utf8JsonReader reader, string key, ref float field, List<string> problems)
    {
        float v = 0f;
        bool ok = false;
        if (reader.TokenType == JsonTokenType.Number) ok = reader.TryGetSingle(out v) && float.IsFinite(v);
        else if (reader.TokenType == JsonTokenType.String && JsonSalvage.TryText(ref reader, out var named))
        {
            // The writer spells a float that is not a number in words, since JSON has no number for it.
            v = named switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
            ok = !float.IsFinite(v);
        }
        if (ok)
        {
            if (JsonSalvage.SeparatorFollows(text, reader.BytesConsumed, inArrays: true)) field = v;
            return;
        }
        problems.Add($"\"{key}\" is not a number");
        reader.Skip();
    }

    private static void Text(ReadOnlySpan<byte> text, ref Utf8JsonReader reader, string key, ref string field, List<string> problems)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            // Written by hand or by a faulty writer: the default, as a missing key would give.
            if (JsonSalvage.SeparatorFollows(text, reader.BytesConsumed, inArrays: true)) field = "";
            return;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            problems.Add($"\"{key}\" is not text");
            reader.Skip();
            return;
        }
        if (!JsonSalvage.TryText(ref reader, out var v))
        {
            problems.Add($"\"{key}\" is not valid text");
            return;
        }
        if (v.Length > GameSaveData.MaxTextLength)
        {
            problems.Add($"\"{key}\" holds {v.Length} characters, above the limit of {GameSaveData.MaxTextLength}");
            return;
        }
        if (JsonSalvage.SeparatorFollows(text, reader.BytesConsumed, inArrays: true)) field = v;
    }

    private static void LevelList(ReadOnlySpan<byte> text, ref Utf8JsonReader reader, GameSaveData r, List<string> problems)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            if (JsonSalvage.SeparatorFollows(text, reader.BytesConsumed, inArrays: true)) r._LevelDetails = new List<GameSaveData.Levels>();
            return;
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            problems.Add($"\"{nameof(GameSaveData._LevelDetails)}\" is not a list of levels");
            reader.Skip();
            return;
        }
        // Entries join the list as they are read: where the text breaks off inside it, the whole ones stay.
        var levels = new List<GameSaveData.Levels>();
        r._LevelDetails = levels;
        int seen = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            seen++;
            var entry = LevelEntry(ref reader, out bool bad);
            if (!JsonSalvage.SeparatorFollows(text, reader.BytesConsumed, inArrays: true)) continue;
            if (levels.Count == GameSaveData.MaxLevels) continue;
            if (bad) problems.Add($"level {levels.Count + 1} is not a level entry");
            levels.Add(entry);
        }
        if (seen > GameSaveData.MaxLevels)
            problems.Add($"\"{nameof(GameSaveData._LevelDetails)}\" holds {seen} levels, above the limit of {GameSaveData.MaxLevels}; the first {GameSaveData.MaxLevels} are kept");
    }

    /// <summary>The entry at the reader; a default one, and <paramref name="bad"/>, when any of its values is not of its type.</summary>
    private static GameSaveData.Levels LevelEntry(ref Utf8JsonReader reader, out bool bad)
    {
        bad = false;
        var entry = new GameSaveData.Levels();
        if (reader.TokenType == JsonTokenType.Null) return entry;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            bad = true;
            reader.Skip();
            return entry;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool keyIsText = JsonSalvage.TryText(ref reader, out var key);
            reader.Read();
            if (!keyIsText) { bad = true; reader.Skip(); continue; }
            switch (key)
            {
                case nameof(GameSaveData.Levels.levelNumnber): bad |= !EntryInt(ref reader, ref entry.levelNumnber); break;
                case nameof(GameSaveData.Levels._Stars): bad |= !EntryInt(ref reader, ref entry._Stars); break;
                case nameof(GameSaveData.Levels._LevelCompleted): bad |= !EntryBool(ref reader, ref entry._LevelCompleted); break;
                case nameof(GameSaveData.Levels._CloseCallCompleted): bad |= !EntryBool(ref reader, ref entry._CloseCallCompleted); break;
                case nameof(GameSaveData.Levels._NoAccidentRace): bad |= !EntryBool(ref reader, ref entry._NoAccidentRace); break;
                default: reader.Skip(); break;
            }
        }
        return bad ? new GameSaveData.Levels() : entry;
    }

    private static bool EntryInt(ref Utf8JsonReader reader, ref int field)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v)) { field = v; return true; }
        reader.Skip();
        return false;
    }

    private static bool EntryBool(ref Utf8JsonReader reader, ref bool field)
    {
        if (reader.TokenType is JsonTokenType.True or JsonTokenType.False) { field = reader.TokenType == JsonTokenType.True; return true; }
        reader.Skip();
        return false;
    }

    /// <summary>The problems for one log line, as the preferences name theirs.</summary>
    public static string Describe(List<string> problems) => JsonSalvage.Describe(problems);
}
