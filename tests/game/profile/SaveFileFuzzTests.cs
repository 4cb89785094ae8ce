using System.Text;
using System.Text.Json;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

/// <summary>The loader against thousands of damaged save files: it never throws, and it never loses a file.</summary>
public sealed class SaveFileFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Cases = 2000;

    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-", "0", "1e40", "-1e999", "2147483648", "NaN",
        "\"_XP\":", "\"_LevelDetails\":", "[null]", "{\"_Stars\":", "\\u0000", "\\", "\u00e9", "\ud83d\ude00",
    ];

    [Fact]
    public void Mutated_and_truncated_save_files_never_throw_and_every_unreadable_one_is_kept_aside()
    {
        var baseline = new GameSaveData
        {
            _StarsCollected = 7, _CareerLevelCompleted = 3, _XP = 1530, _InGameCurrency = 870,
            _LastClaimedTime = "2024-05-01T10:00:00.0000000Z", _LastReward = 3, _BikesUnlocked = "_Scout_Racer",
            _MapsUnlocked = "_Coast", _CloseCalls = 41, _HighSpeedTime = 311.25f, _RemainingRaceTime = 72.5f,
        };
        for (int i = 0; i < 6; i++) baseline._LevelDetails.Add(new GameSaveData.Levels { _Stars = i % 4, _LevelCompleted = i < 3, _NoAccidentRace = i == 1 });
        var original = Encoding.UTF8.GetBytes(Json.ToJson(baseline));

        using var data = new ScratchData();
        using var run = GameRun.Create(dataDir: data.Dir);
        var random = new Random(20240501);
        int keptAside = 0, used = 0, fresh = 0;
        for (int n = 0; n < Cases; n++)
        {
            var bytes = Mutate(original, random);
            File.WriteAllBytes(data.SavePath, bytes);
            int errorsBefore = run.Runtime.Logger.ErrorCount;

            var holder = new GameObject("GameSaveClass");
            var save = holder.AddComponent<GameSaveClass>();
            save.numberOfLevels = 4;
            run.Step();

            string what = $"case {n}: {Show(bytes)}";
            Assert.True(run.Runtime.ExceptionCount == 0, what + " threw");
            var record = save._SaveData;
            Assert.True(record != null, what + " left no record");
            Assert.True(record!._BikesUnlocked != null && record._MapsUnlocked != null && record._LastClaimedTime != null, what + " left a null text");
            Assert.True(record._LevelDetails != null && record._LevelDetails.All(l => l != null) && record._LevelDetails.Count > 0, what + " left no levels");

            var aside = data.KeptAside;
            if (aside.Length == 1)
            {
                keptAside++;
                Assert.True(File.ReadAllBytes(Path.Combine(data.Dir, aside[0])).AsSpan().SequenceEqual(bytes), what + ": the kept file differs");
                Assert.True(Json.TryFromJson<GameSaveData>(data.SaveText, out var replaced, out _) && replaced!._XP == 0, what + ": no default record in its place");
                Assert.Equal(errorsBefore + 1, run.Runtime.Logger.ErrorCount);
                File.Delete(Path.Combine(data.Dir, aside[0]));
            }
            else
            {
                Assert.True(aside.Length == 0, what + $" kept {aside.Length} files");
                Assert.False(IsMalformed(bytes), what + " is not JSON but was used");
                if (bytes.Length == 0) fresh++;
                else
                {
                    used++;
                    Assert.True(File.ReadAllBytes(data.SavePath).AsSpan().SequenceEqual(bytes), what + " was changed on disk");
                }
            }
            GameObject.DestroyImmediate(holder);
        }
        output.WriteLine($"{Cases} files: {keptAside} kept aside, {used} used as they were, {fresh} empty");
        Assert.True(keptAside > Cases / 2 && used > 0, "the mutations reach both outcomes");
    }

    private static bool IsMalformed(byte[] bytes)
    {
        if (bytes.Length == 0) return false;
        try
        {
            using var _ = JsonDocument.Parse(bytes);
            return false;
        }
        catch (JsonException)
        {
            return true;
        }
    }

    /// <summary>One to three damages: cut short, a byte changed, a stretch deleted, repeated or moved, a token put in.</summary>
    private static byte[] Mutate(byte[] source, Random random)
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

    private static string Show(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length <= 200 ? text : text[..200] + "…";
    }
}
