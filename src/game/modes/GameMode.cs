namespace Lanesplit.Game.Modes;

/// <summary>The three ways to play; stored as an integer under "SelectedMode".</summary>
public enum GameMode
{
    TIMER = 0,
    ENDLESS = 1,
    SURVIVAL = 2,
}

/// <summary>How a run ended.</summary>
public enum RunOutcome
{
    Completed,
    Crashed,
    OutOfTime,
    OutOfFuel,
}
