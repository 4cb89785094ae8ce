namespace Lanesplit.Platform;

/// <summary>Resume after this frame's drawing.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
}
