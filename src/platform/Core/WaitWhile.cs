/*
 * Keeps a routine waiting for as long as the condition returns true.
 */
namespace Lanesplit.Platform;

public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
