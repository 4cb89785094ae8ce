using Lanesplit.Platform;

namespace Lanesplit.Game.Scenery;

/// <summary>The time of day in force. Only what traffic reads for now; filled in with the day and night presets.</summary>
public sealed class DayNightController : Component
{
    public static DayNightController? Instance { get => Singletons.Get<DayNightController>(); set => Singletons.Set(value); }

    public DayTime _DayTime = DayTime.Day;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);
}
