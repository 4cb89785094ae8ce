using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>
/// A screen that replaces another leaves the whole old screen, and all its building made on the
/// way, as garbage. Playing creates almost none, so the collector would otherwise wait for many
/// runs' worth before it looked, and the working set would climb with every run ridden again.
/// The program collects once after the frame in which a new screen took over, so the load's own
/// pause absorbs it, and hands the freed memory back rather than keeping it for allocations that
/// a ride does not make. Not during the load itself: the old screen's code that asked for it is
/// still running then, and what it reaches would all survive.
/// </summary>
internal sealed class ScreenChangeCollection
{
    private bool _due;

    public ScreenChangeCollection(ScreenManager screens) => screens.Loaded += (_, mode) => _due |= mode == LoadMode.Single;

    /// <summary>Between frames: collects when a screen was replaced in the frame just stepped.</summary>
    public void AfterFrame()
    {
        if (!_due) return;
        _due = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
