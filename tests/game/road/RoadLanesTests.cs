/*
 * Checks the lane arithmetic: centres on the highway's carriageway, then lane lookup and lane
 * lines on a road that is not centred on zero.
 */
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Road;

namespace Lanesplit.Game.Tests.Road;

public sealed class RoadLanesTests
{
    [Theory]
    [InlineData(0, -6f)]
    [InlineData(1, -2f)]
    [InlineData(2, 2f)]
    [InlineData(3, 6f)]
    [InlineData(-1, -6f)] // off the road: the nearest lane
    [InlineData(7, 6f)]
    public void The_highway_lanes_are_four_units_wide_about_the_middle(int lane, float x)
    {
        Assert.Equal(x, HighwayLayout.Carriageway.Centre(lane));
    }

    // A road from -3 to 9 in three lanes of 4.
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(0.99f, 0)]
    [InlineData(1f, 1)]
    [InlineData(5f, 2)]
    [InlineData(9f, 2)]
    [InlineData(-40f, 0)]
    [InlineData(40f, 2)]
    public void A_point_is_in_the_lane_whose_lines_it_lies_between(float x, int lane)
    {
        // The lane is (x + 3) / 4 rounded down and held to 0 to 2: x 1 lies on a line and belongs
        // to lane 1, while 9 would give 3 and is held to 2.
        var road = new RoadLanes(-3f, 9f, 3);
        Assert.Equal(lane, road.LaneAt(x));
        Assert.Equal(lane, road.LaneAt(road.Centre(lane)));
    }

    [Fact]
    public void The_lines_run_from_the_left_edge_to_the_right_one()
    {
        var road = new RoadLanes(-3f, 9f, 3);
        Assert.Equal((-3f, 1f, 5f, 9f), (road.Line(0), road.Line(1), road.Line(2), road.Line(3)));
    }
}
