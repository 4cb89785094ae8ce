namespace Lanesplit.Game.Camera;

/// <summary>The shake settings of one kind.</summary>
public sealed class ShakeGroup
{
    public ShakeType _ShakeType;
    public ShakeStats _ShakeStats = new();
}
