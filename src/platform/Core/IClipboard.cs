namespace Lanesplit.Platform;

/// <summary>
/// The system clipboard, where the game leaves text for the player to paste elsewhere. The host
/// that owns a window serves the real one; headless runs keep the text in memory.
/// </summary>
public interface IClipboard
{
    /// <summary>The text last placed there (empty when there is none).</summary>
    string Text { get; set; }
}

/// <summary>A clipboard of the runtime's own, for runs without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }
}
