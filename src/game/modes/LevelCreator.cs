namespace Lanesplit.Game.Modes;

/// <summary>One career level as designed: its mission, clock, traffic and pickups.</summary>
public sealed class LevelCreator
{
    public enum MissionType
    {
        TimeDistance = 0,
        CloseCall = 1,
        NoAccident = 2,
        TopSpeed = 3,
    }

    public enum TrafficMode
    {
        Normal = 0,
        LaneChange = 1,
        PotHoles = 2,
        Parking = 3,
        TrafficJam = 4,
    }

    public enum TrafficSide
    {
        Similar = 0,
        Opposite = 1,
        Both = 2,
    }

    public TrafficMode _TrafficMode = TrafficMode.Normal;
    public TrafficSide _TrafficSide = TrafficSide.Similar;
    public MissionType _MissionType = MissionType.TimeDistance;
}
