namespace Lanesplit.Game.Camera;

/// <summary>The kinds of camera shake.</summary>
public enum ShakeType
{
    Idle = 0,
    Dying = 1,
    Landing = 2,
}
