namespace Lanesplit.Platform;

/// <summary>Resume in the first routine pass where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
