using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

/// <summary>The measures of the highway: four lanes of four units, rails at the edges, a long straight.</summary>
public static class HighwayLayout
{
    public const int Lanes = 4;
    public const float LaneWidth = 4f;
    /// <summary>The asphalt reaches half a unit past the outer lane lines.</summary>
    public const float RoadHalfWidth = Lanes * LaneWidth / 2f + 0.5f;
    public const float RailThickness = 0.5f;
    public const float RailHeight = 1.1f;
    /// <summary>Centre line of each rail: its inner face is the asphalt's edge.</summary>
    public const float RailX = RoadHalfWidth + RailThickness / 2f;

    /// <summary>
    /// Length of one road segment: at least the fog's reach, so the end of the next segment is always
    /// lost in the haze before the bike is close enough to see it.
    /// </summary>
    public const float SegmentLength = 600f;
    /// <summary>The first segment starts this far behind the start line, so the camera never looks off its end.</summary>
    public const float RoadTail = 60f;
    /// <summary>The stretch along which the fixed test hazards are laid; the road itself has no end.</summary>
    public const float RoadLength = 36_000f;
    /// <summary>Text in the name of every segment with a railway crossing (the nitro pickups keep off a running train).</summary>
    public const string RailwaySegmentText = "Railway";

    /// <summary>The four lanes between the outer lane lines.</summary>
    public static readonly RoadLanes Carriageway = new(-Lanes * LaneWidth / 2f, Lanes * LaneWidth / 2f, Lanes);

    public static readonly Color Asphalt = new(0.17f, 0.17f, 0.19f);
    public static readonly Color LaneLine = new(0.92f, 0.92f, 0.88f);
    public static readonly Color EdgeLine = new(0.95f, 0.82f, 0.2f);
    public static readonly Color RailColour = new(0.62f, 0.64f, 0.68f);
    public static readonly Color Verge = new(0.23f, 0.42f, 0.2f);
}
