using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// Drives the close-call streak meter: full at each close call of a running streak, empty
/// <c>_MeterWearOutTime</c> game seconds after the last one (which ends the streak). It shows the
/// meter while a streak runs; the statistics hide it when the streak ends. It sits outside the
/// meter's own object, which is hidden between streaks.
/// </summary>
public sealed class StreakMeterWearOut : Component
{
    public StatsManager? stats;

    protected override void Update()
    {
        var s = stats;
        var meter = s?._CloseCallStreakMeter;
        if (s == null || meter == null || !s._StreakActive) return;
        float wear = s._MeterWearOutTime;
        float elapsed = Time.time - s._StreakContinueTime;
        meter.FillAmount = wear > 0f ? 1f - elapsed / wear : 0f;
        var shown = meter.Transform.Parent?.GameObject;
        if (shown != null && !shown.ActiveSelf) shown.SetActive(true);
    }
}
