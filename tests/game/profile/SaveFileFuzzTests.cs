/*
 * Feeds the save loader 2000 damaged copies of one serialized record and checks what it leaves in
 * memory and on disk. One GameRun, one scratch folder and one seeded generator serve the whole
 * loop, so a case must clean up before the next: its kept-aside file is deleted and its component
 * destroyed. A case passes in one of three ways: the bad file was moved aside and replaced, a
 * readable file was used untouched, or the file was empty.
 */
using System.Text;
using System.Text.Json;
using Lanesplit.Bench;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

/// <summary>The loader against thousands of damaged save files: it never throws, never loses a file, and never loses a field the damage did not reach.</summary>
public sealed class SaveFileFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Cases = 2000;

    [Fact]
    public void Mutated_and_truncated_save_files_never_throw_keep_every_good_field_and_every_damaged_one_is_kept_aside()
    {
        var original = Encoding.UTF8.GetBytes(Json.ToJson(SaveFuzz.Baseline()));

        using var data = new ScratchData();
        using var run = GameRun.Create(dataDir: data.Dir);
        // The fixed seed repeats the same draws on each run, so a failing case number can be
        // reproduced while SaveFuzz.Mutate draws in the same order.
        var random = new Random(20240501);
        int keptAside = 0, used = 0, fresh = 0, mended = 0, lost = 0;
        for (int n = 0; n < Cases; n++)
        {
            var bytes = SaveFuzz.Mutate(original, random);
            File.WriteAllBytes(data.SavePath, bytes);
            // The logger lives as long as the loop, so errors are compared as a difference: a file
            // kept aside must add exactly one.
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

            var missing = SaveFuzz.LostGoodFields(original, bytes, record);
            lost += missing.Count;
            Assert.True(missing.Count == 0, what + " lost " + string.Join(", ", missing));

            var aside = data.KeptAside;
            if (aside.Length == 1)
            {
                keptAside++;
                Assert.True(File.ReadAllBytes(Path.Combine(data.Dir, aside[0])).AsSpan().SequenceEqual(bytes), what + ": the kept file differs");
                // What is in its place reads whole, and is what the game holds.
                Assert.True(Json.TryFromJson<GameSaveData>(data.SaveText, out var replaced, out _), what + ": the file in its place is not a whole record");
                if (replaced!._InGameCurrency != 0 || replaced._XP != 0) mended++;
                Assert.Equal(errorsBefore + 1, run.Runtime.Logger.ErrorCount);
                // Left in place, this file would be counted again in the next case, where a length
                // of 2 fails the test.
                File.Delete(Path.Combine(data.Dir, aside[0]));
            }
            else
            {
                Assert.True(aside.Length == 0, what + $" kept {aside.Length} files");
                // The check runs one way: bytes that do not parse must have been set aside, but
                // bytes that parse may be set aside too, for instance over a value of the wrong
                // type.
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
        output.WriteLine($"{Cases} files: {keptAside} kept aside ({mended} of them mended with coins or experience kept), {used} used as they were, {fresh} empty; {lost} good fields lost");
        // Guards against a loop that passes without testing much: over 1000 of the 2000 files must
        // be set aside, and some must be used or mended.
        Assert.True(keptAside > Cases / 2 && used > 0 && mended > 0, "the mutations reach every outcome");
    }

    private static bool IsMalformed(byte[] bytes)
    {
        // JsonDocument.Parse throws on empty input, yet an empty file counts as a fresh start
        // here, so it is answered before parsing.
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

    private static string Show(byte[] bytes)
    {
        // GetString replaces invalid UTF-8 instead of throwing, so damaged bytes can still be
        // shown in a failure message.
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length <= 200 ? text : text[..200] + "…";
    }
}
