namespace Lanesplit.Game.Road;

/// <summary>
/// Equal lanes side by side across a road, from its left edge to its right (x grows to the right):
/// where each lane's centre and each line between lanes lies, and which lane a point is in.
/// </summary>
public readonly struct RoadLanes
{
    public RoadLanes(float left, float right, int count)
    {
        Left = left;
        Right = right;
        Count = Math.Max(1, count);
    }

    public float Left { get; }
    public float Right { get; }
    public int Count { get; }
    public float Width => (Right - Left) / Count;

    /// <summary>The centre of a lane, 0 the leftmost; lanes off the road give the nearest one.</summary>
    public float Centre(int lane) => Left + (Math.Clamp(lane, 0, Count - 1) + 0.5f) * Width;

    /// <summary>The k-th line from the left: 0 is the left edge, <see cref="Count"/> the right one.</summary>
    public float Line(int k) => Left + k * Width;

    /// <summary>The lane a point across the road is in; beyond an edge, the lane at that edge.</summary>
    public int LaneAt(float x) => Math.Clamp((int)MathF.Floor((x - Left) / Width), 0, Count - 1);
}
