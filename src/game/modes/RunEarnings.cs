namespace Lanesplit.Game.Modes;

/// <summary>What paid a run's coins.</summary>
public enum EarningSource
{
    LevelCompletion,
    RemainingTime,
    TimePlayed,
    Distance,
    CloseCalls,
    Hattricks,
    HighSpeed,
    NoAccident,
}

/// <summary>
/// The coins one run has paid, by what paid them, with the figure each payment was worked out
/// from (seconds, kilometres, a count). It is written as the coins are paid and only then, so the
/// end screen that reads it lists what the record gained, line by line, and its total is the gain.
/// </summary>
public sealed class RunEarnings
{
    public const int SourceCount = (int)EarningSource.NoAccident + 1;

    private readonly int[] _coins = new int[SourceCount];
    private readonly float[] _figures = new float[SourceCount];
    private readonly bool[] _paid = new bool[SourceCount];

    /// <summary>Coins paid by the source.</summary>
    public int this[EarningSource source] => _coins[(int)source];

    /// <summary>What the source's coins were worked out from, summed over its payments: seconds, kilometres or a count.</summary>
    public float Figure(EarningSource source) => _figures[(int)source];

    /// <summary>The source paid at least once this run (perhaps 0 coins).</summary>
    public bool Paid(EarningSource source) => _paid[(int)source];

    public int Total
    {
        get
        {
            int total = 0;
            foreach (int c in _coins) total += c;
            return total;
        }
    }

    internal void Add(EarningSource source, float figure, int coins)
    {
        int i = (int)source;
        _coins[i] += coins;
        _figures[i] += figure;
        _paid[i] = true;
    }

    internal void Clear()
    {
        Array.Clear(_coins);
        Array.Clear(_figures);
        Array.Clear(_paid);
    }
}
