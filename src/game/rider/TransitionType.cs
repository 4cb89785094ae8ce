namespace Lanesplit.Game.Rider;

/// <summary>The kind of an animator parameter.</summary>
public enum TransitionType
{
    Float = 0,
    Int = 1,
    Bool = 2,
    Trigger = 3,
}
