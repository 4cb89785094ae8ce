namespace Lanesplit.Platform;

/// <summary>Resume at the next fixed step, before its fixed-step calls.</summary>
public sealed class WaitForFixedUpdate : Wait
{
    public static readonly WaitForFixedUpdate Instance = new();
}
