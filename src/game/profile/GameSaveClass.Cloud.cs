using System.Text;
using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

// The cloud payload: the same JSON text as the save file, as UTF-8 bytes.
public sealed partial class GameSaveClass
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The record as the cloud keeps it: the UTF-8 bytes of its JSON.</summary>
    public byte[] SaveToCloud() => Json.ToUtf8Bytes(_SaveData ?? new GameSaveData());

    /// <summary>
    /// Replaces the whole record with one received from the cloud and saves it. Keys the payload
    /// lacks take their defaults. Bytes that are not a record, or far too many of them, are refused
    /// and the current record is kept: a bad download must never wipe the player's progress.
    /// </summary>
    public void LoadDataFromCloud(byte[] data)
    {
        if (data == null || data.Length > MaxRecordBytes)
        {
            Log.Error($"Cloud data refused: {(data == null ? "there is none" : $"{data.Length} bytes, above the limit of {MaxRecordBytes}")}; the current record is kept");
            return;
        }
        string text;
        try { text = StrictUtf8.GetString(data); }
        catch (DecoderFallbackException)
        {
            Log.Error("Cloud data refused: it is not UTF-8 text; the current record is kept");
            return;
        }
        Log.Info("Data retrieved from Cloud : " + text);
        if (!TryParseRecord(text, out var record, out var problem))
        {
            Log.Error($"Cloud data refused: it is not a save record ({problem}); the current record is kept");
            return;
        }
        _SaveData = record;
        // First, so the file holds the account level its experience gives.
        SetAccountProgress();
        json = Json.ToJson(record);
        SaveToFile();
        // The shop's coin display and lock states are refreshed here once the shop exists.
    }
}
