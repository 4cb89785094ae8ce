namespace Lanesplit.Platform;

/// <summary>The result of a load: success, or a message that says what went wrong.</summary>
public readonly record struct LoadResult(bool Ok, string? Error)
{
    public static readonly LoadResult Success = new(true, null);
}
