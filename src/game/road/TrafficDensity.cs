namespace Lanesplit.Game.Road;

/// <summary>How busy a road is, from quiet to busy. The spawner itself works with a percentage.</summary>
public enum TrafficDensity
{
    Lowest = 0,
    Low = 1,
    Meduim = 2,
    High = 3,
}
