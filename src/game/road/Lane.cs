namespace Lanesplit.Game.Road;

/// <summary>The four lanes of the road, left to right.</summary>
public enum Lane
{
    First = 0,
    Second = 1,
    Third = 2,
    Fourth = 3,
}
