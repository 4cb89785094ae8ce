/*
 * Pins down the JSON that Platform.Json writes and what it accepts back. The nested Record, Level
 * and Mode types are the sample data, and their field names, order and defaults appear literally
 * in the expected strings. Text goes out through ToJson or ToUtf8Bytes and comes back through
 * TryFromJson, which reports failure with a false result and an error text. The tests share no
 * state, so they can run in any order.
 */
using System.Text;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Json;

public sealed class JsonTests
{
    /// <summary>
    /// Enums are written as numbers, so the order here matters: Survival is third and must come out
    /// as 2.
    /// </summary>
    public enum Mode { Timer, Endless, Survival }

    public sealed class Level
    {
        /// <summary>
        /// The field name is the JSON key, spelled exactly this way in the expected text, so
        /// renaming it changes the format.
        /// </summary>
        public int levelNumnber = 1;
        public bool _LevelCompleted;
        public int _Stars;
    }

    public class Record
    {
        public int _StarsCollected;
        public int _AccountLevel = 1;
        public string _LastClaimedTime = "";
        public float _HighSpeedTime;
        public Mode _Mode;
        public List<Level> _LevelDetails = new();

        // Neither of these belongs in the text.
        public int Derived => _StarsCollected * 2;
        [NonSerialized] public int CacheOnly = 42;
    }

    public sealed class RecordWithMore : Record
    {
        public string _Extra = "x";
    }

    [Fact]
    public void Writes_public_fields_in_declaration_order_compactly_and_reads_them_back()
    {
        var r = new Record { _StarsCollected = 7, _LastClaimedTime = "Zoë", _HighSpeedTime = 12.5f, _Mode = Mode.Survival };
        r._LevelDetails.Add(new Level { _LevelCompleted = true, _Stars = 3 });
        r._LevelDetails.Add(new Level());

        var text = Platform.Json.ToJson(r);
        Assert.Equal(
            "{\"_StarsCollected\":7,\"_AccountLevel\":1,\"_LastClaimedTime\":\"Zoë\",\"_HighSpeedTime\":12.5,\"_Mode\":2," +
            "\"_LevelDetails\":[{\"levelNumnber\":1,\"_LevelCompleted\":true,\"_Stars\":3},{\"levelNumnber\":1,\"_LevelCompleted\":false,\"_Stars\":0}]}",
            text);
        // The byte form must be the same text in UTF-8, with no byte order mark in front; the ë
        // makes the two lengths differ.
        Assert.Equal(Encoding.UTF8.GetBytes(text), Platform.Json.ToUtf8Bytes(r));

        Assert.True(Platform.Json.TryFromJson<Record>(text, out var back, out var error), error);
        // Record has no value equality, so the two objects are compared by writing both out again.
        Assert.Equal(Platform.Json.ToJson(r), Platform.Json.ToJson(back));
        Assert.Equal(Mode.Survival, back!._Mode);
        Assert.Equal(3, back._LevelDetails[0]._Stars);
    }

    [Fact]
    public void A_derived_record_writes_its_base_fields_first()
    {
        var text = Platform.Json.ToJson(new RecordWithMore());
        Assert.StartsWith("{\"_StarsCollected\":0,", text, StringComparison.Ordinal);
        Assert.EndsWith(",\"_Extra\":\"x\"}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        // The unknown keys include an object holding an array, so the reader has to skip a whole
        // nested value, not just a number.
        Assert.True(Platform.Json.TryFromJson<Record>("{\"_StarsCollected\":5,\"_Coins\":99,\"nested\":{\"a\":[1,2]}}", out var r, out var error), error);
        Assert.Equal(5, r!._StarsCollected);
        Assert.Equal(1, r._AccountLevel);
        Assert.Equal("", r._LastClaimedTime);
        Assert.Empty(r._LevelDetails);
    }

    /// <summary>
    /// Null, empty and blank text share one reason, while the literal null gets its own. [1,2] is
    /// valid JSON but still counts as malformed, because a Record needs an object. Only the start
    /// of the error is compared, so detail may follow it.
    /// </summary>
    [Theory]
    [InlineData("{\"_StarsCollected\":5", "malformed JSON")]
    [InlineData("{\"_StarsCollected\":\"five\"}", "malformed JSON")]
    [InlineData("not json at all", "malformed JSON")]
    [InlineData("", "the text is empty")]
    [InlineData("   ", "the text is empty")]
    [InlineData(null, "the text is empty")]
    [InlineData("null", "the text holds null")]
    [InlineData("[1,2]", "malformed JSON")]
    public void Bad_text_is_a_clear_failure_never_an_exception(string? text, string reason)
    {
        Assert.False(Platform.Json.TryFromJson<Record>(text, out var r, out var error));
        Assert.Null(r);
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_above_one_mebibyte_is_refused_unread()
    {
        // Each é takes two bytes, so the value alone is 1,200,000 bytes against a limit of
        // 1,048,576. A limit counted in chars would let this text through.
        var text = "{\"_LastClaimedTime\":\"" + new string('é', 600_000) + "\"}"; // under a million chars, over 1 MiB of UTF-8
        Assert.False(Platform.Json.TryFromJson<Record>(text, out _, out var error));
        Assert.Contains("above the limit", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_in_front_is_tolerated_on_reading()
    {
        Assert.True(Platform.Json.TryFromJson<Record>("\uFEFF{\"_AccountLevel\":4}", out var r, out _));
        Assert.Equal(4, r!._AccountLevel);
    }

    [Fact]
    public void Small_value_types_made_of_properties_round_trip()
    {
        // These fractions are exact in binary, so both the text and the value read back can be
        // compared without a tolerance.
        var c = new Color(0.25f, 0.5f, 1f, 0.75f);
        var text = Platform.Json.ToJson(c);
        Assert.Equal("{\"R\":0.25,\"G\":0.5,\"B\":1,\"A\":0.75}", text);
        Assert.True(Platform.Json.TryFromJson<Color>(text, out var back, out _));
        Assert.Equal(c, back);
        Assert.Equal("{\"X\":1,\"Y\":2,\"Z\":3}", Platform.Json.ToJson(new System.Numerics.Vector3(1, 2, 3)));
    }
}
