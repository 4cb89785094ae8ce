namespace Lanesplit.Platform;

/// <summary>Settings a runtime is created with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The player's data folder; null resolves it the platform's way (see <see cref="Platform.DataFolder"/>).</summary>
    public string? DataDir { get; init; }
    public ulong Seed { get; init; } = 12345;
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
}
