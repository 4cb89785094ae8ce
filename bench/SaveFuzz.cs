using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// Damaged save files and what a reader owes the player in each: shared by the save-file fuzz
/// test and the bench that runs it at scale. A good field is one the damage did not reach: in a
/// file that is still well-formed JSON, every field whose value is of its type and within its
/// bounds (the last of a repeated key); in a broken file, every field (and level entry) that lies
/// whole, with its separator, before the first damaged byte. A lost good field is one the record
/// read from the file does not hold.
/// </summary>
public static class SaveFuzz
{
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-", "0", "1e40", "-1e999", "2147483648", "NaN",
        "\"_XP\":", "\"_LevelDetails\":", "[null]", "{\"_Stars\":", "\\u0000", "\\", "\u00e9", "\ud83d\ude00", "10.5", "\"x\"",
    ];

    private static readonly FieldInfo[] ScalarFields = typeof(GameSaveData).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.Name != nameof(GameSaveData._LevelDetails)).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>A record with a value in every field and a few levels.</summary>
    public static GameSaveData Baseline()
    {
        var r = new GameSaveData
        {
            _StarsCollected = 7, _CareerLevelCompleted = 3, _AccountLevel = 2, _XP = 1530, _InGameCurrency = 870,
            _LastClaimedTime = "2024-05-01T10:00:00.0000000Z", _LastReward = 3, _BikesUnlocked = "_Scout_Racer",
            _MapsUnlocked = "_Coast", _CloseCalls = 41, _CloseCallHattricks = 5, _HighSpeedTime = 311.25f, _NoAccidentRaces = 2,
            _RemainingRaceTime = 72.5f, _TotalTimePlayed = 640.5f, _TotalDistanceCovered = 3.5f,
        };
        for (int i = 0; i < 6; i++) r._LevelDetails.Add(new GameSaveData.Levels { _Stars = i % 4, _LevelCompleted = i < 3, _NoAccidentRace = i == 1 });
        return r;
    }

    /// <summary>One to three damages: cut short, a byte changed, a stretch deleted, repeated or moved, a token put in.</summary>
    public static byte[] Mutate(byte[] source, Random random)
    {
        var b = new List<byte>(source);
        int damages = random.Next(1, 4);
        for (int d = 0; d < damages && b.Count > 0; d++)
        {
            int at = random.Next(b.Count);
            int length = Math.Min(random.Next(1, 24), b.Count - at);
            switch (random.Next(6))
            {
                case 0: b.RemoveRange(at, b.Count - at); break;
                case 1: b[at] = (byte)random.Next(256); break;
                case 2: b.RemoveRange(at, length); break;
                case 3: b.InsertRange(at, b.GetRange(at, length)); break;
                case 4:
                    var moved = b.GetRange(at, length);
                    b.RemoveRange(at, length);
                    b.InsertRange(random.Next(b.Count + 1), moved);
                    break;
                default: b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)])); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>The good fields of <paramref name="damaged"/> (made from <paramref name="original"/>) that <paramref name="read"/> does not hold, by name.</summary>
    public static List<string> LostGoodFields(byte[] original, byte[] damaged, GameSaveData read)
    {
        var expected = WellFormed(damaged) ?? BeforeTheDamage(original, damaged);
        var held = Canonical(read);
        var lost = new List<string>();
        foreach (var (name, value) in expected)
            if (!held.TryGetValue(name, out var v) || v != value) lost.Add(name);
        return lost;
    }

    /// <summary>Every field and level entry of the record, each as comparable text.</summary>
    public static Dictionary<string, string> Canonical(GameSaveData r)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in ScalarFields) d[f.Name] = Show(f.GetValue(r));
        for (int i = 0; i < r._LevelDetails.Count; i++) d[$"level {i + 1}"] = Json.ToJson(r._LevelDetails[i]);
        return d;
    }

    private static string Show(object? v) => v switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        null => "",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    private static Dictionary<string, string>? WellFormed(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException) { return null; }
        using (doc)
        {
            var expected = new Dictionary<string, string>(StringComparer.Ordinal);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return expected;
            var last = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { continue; }
                last[name] = p.Value;
            }
            foreach (var f in ScalarFields)
            {
                if (!last.TryGetValue(f.Name, out var e)) continue;
                if (Good(f.FieldType, e) is string value) expected[f.Name] = value;
            }
            if (last.TryGetValue(nameof(GameSaveData._LevelDetails), out var list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() <= GameSaveData.MaxLevels)
            {
                int i = 0;
                foreach (var e in list.EnumerateArray())
                {
                    i++;
                    if (GoodEntry(e) is string entry) expected[$"level {i}"] = entry;
                }
            }
            return expected;
        }
    }

    private static string? Good(Type type, JsonElement e)
    {
        try
        {
            if (type == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? Show(i) : null;
            if (type == typeof(float))
            {
                if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out var f) && float.IsFinite(f) ? Show(f) : null;
                return e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity" ? Show(float.Parse(e.GetString()!, CultureInfo.InvariantCulture)) : null;
            }
            if (e.ValueKind == JsonValueKind.Null) return "";
            return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: <= GameSaveData.MaxTextLength } s ? s : null;
        }
        catch (InvalidOperationException) { return null; }
    }

    private static string? GoodEntry(JsonElement e)
    {
        var entry = new GameSaveData.Levels();
        if (e.ValueKind == JsonValueKind.Null) return Json.ToJson(entry);
        if (e.ValueKind != JsonValueKind.Object) return null;
        try
        {
            foreach (var p in e.EnumerateObject())
            {
                var v = p.Value;
                bool isBool = v.ValueKind is JsonValueKind.True or JsonValueKind.False;
                switch (p.Name)
                {
                    case nameof(GameSaveData.Levels.levelNumnber): if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out entry.levelNumnber)) return null; break;
                    case nameof(GameSaveData.Levels._Stars): if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out entry._Stars)) return null; break;
                    case nameof(GameSaveData.Levels._LevelCompleted): if (!isBool) return null; entry._LevelCompleted = v.GetBoolean(); break;
                    case nameof(GameSaveData.Levels._CloseCallCompleted): if (!isBool) return null; entry._CloseCallCompleted = v.GetBoolean(); break;
                    case nameof(GameSaveData.Levels._NoAccidentRace): if (!isBool) return null; entry._NoAccidentRace = v.GetBoolean(); break;
                }
            }
        }
        catch (InvalidOperationException) { return null; }
        return Json.ToJson(entry);
    }

    /// <summary>The fields of the original that lie whole, separator included, before the first byte the damage changed.</summary>
    private static Dictionary<string, string> BeforeTheDamage(byte[] original, byte[] damaged)
    {
        int intact = 0;
        while (intact < original.Length && intact < damaged.Length && original[intact] == damaged[intact]) intact++;
        var values = Canonical(Read(original));
        var expected = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(original);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            if (name == nameof(GameSaveData._LevelDetails))
            {
                int i = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    i++;
                    reader.Skip();
                    if (reader.BytesConsumed < intact) expected[$"level {i}"] = values[$"level {i}"];
                }
            }
            else
            {
                reader.Skip();
                // The byte after the value is its separator: both must be untouched.
                if (reader.BytesConsumed < intact && values.TryGetValue(name, out var v)) expected[name] = v;
            }
        }
        return expected;
    }

    private static GameSaveData Read(byte[] whole)
    {
        Json.TryFromJson<GameSaveData>(Encoding.UTF8.GetString(whole), out var r, out _);
        return r!;
    }
}
