namespace Lanesplit.Game.Profile;

/// <summary>
/// Adding to the record's counts (coins, experience): a count that has reached the most an int
/// holds stays there instead of wrapping round to a large debt.
/// </summary>
public static class Tally
{
    public static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);
}
