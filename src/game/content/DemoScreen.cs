using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>A small lit road with a few boxes, a camera and a label: the host's first screen.</summary>
public static class DemoScreen
{
    public const string Name = "Demo";

    public static void Build(Screen screen)
    {
        _ = new GameObject("Road") { Tag = "Road" };
    }
}
