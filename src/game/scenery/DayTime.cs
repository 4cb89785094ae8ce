namespace Lanesplit.Game.Scenery;

/// <summary>The time of day a gameplay screen is played at.</summary>
public enum DayTime
{
    Day = 0,
    Night = 1,
    Evening = 2,
    Snowing = 3,
}
