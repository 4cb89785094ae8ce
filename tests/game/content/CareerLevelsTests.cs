/*
 * Checks the list from CareerLevels.Sequential as plain data, without starting a run. The tests
 * share one static list and only read it; the test that changes a level asks for lists of its own.
 * Distance levels are judged by average pace, target distance over time given, against the starter
 * bike's top speed in metres per second. Other tests look at the career as a whole: its size, the
 * variety of missions and traffic, and density rising by group.
 */
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;

namespace Lanesplit.Game.Tests.Content;

/// <summary>The career's thirty levels as designed: complete, playable and rising in difficulty.</summary>
public sealed class CareerLevelsTests
{
    /// <summary>
    /// Built once and shared by the tests of this class, so a test that writes to a level here
    /// would disturb the others.
    /// </summary>
    private static readonly List<LevelCreator> Levels = CareerLevels.Sequential();

    /// <summary>The starter bike's top speed in metres per second of the highway.</summary>
    private static readonly float TopSpeedMetres = RoadUnits.Metres(BikeLineup.Bikes[0].Stats.MaxSpeed);

    /// <summary>
    /// Only these two missions are held to a target distance, so a pace is worked out for them
    /// alone.
    /// </summary>
    private static bool HasDistance(LevelCreator l) =>
        l._MissionType is LevelCreator.MissionType.TimeDistance or LevelCreator.MissionType.NoAccident;

    [Fact]
    public void There_are_thirty_levels_in_six_groups_of_five()
    {
        Assert.Equal(CareerLevels.LevelCount, Levels.Count);
        Assert.Equal(30, Levels.Count);
        // The remainder has to be checked too, because whole-number division hides an unfinished
        // group: 34 / 5 also gives 6.
        Assert.Equal(0, Levels.Count % CareerLevels.GroupSize);
        Assert.Equal(6, Levels.Count / CareerLevels.GroupSize);
    }

    [Fact]
    public void Every_level_asks_something_a_bike_can_do()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            // Counts from one, so a failure names the level as a player would count it.
            string at = "level " + (i + 1);
            Assert.True(l._TimeGiven > 0f, at);
            switch (l._MissionType)
            {
                case LevelCreator.MissionType.TimeDistance:
                case LevelCreator.MissionType.NoAccident:
                    Assert.True(l._TargetDistance > 0f, at);
                    // Average pace must stay under 80% of top speed. A level of 1200 m in 60 s
                    // needs 20 m/s, which passes only if the starter bike tops 25 m/s.
                    Assert.True(l._TargetDistance / l._TimeGiven < 0.8f * TopSpeedMetres, at + " asks for more than 80% of top speed on average");
                    Assert.InRange(l._NumberOfCheckpoints, 0, 5);
                    break;
                case LevelCreator.MissionType.CloseCall:
                    Assert.True(l._CloseCallRequired > 0, at);
                    Assert.Equal(0, l._NumberOfCheckpoints);
                    break;
                case LevelCreator.MissionType.TopSpeed:
                    // The time at top speed must leave at least five seconds of the level for
                    // getting there: with 30 s given, 25 s is the most allowed.
                    Assert.InRange(l._TopSpeedTime, 1f, l._TimeGiven - 5f);
                    Assert.Equal(0, l._NumberOfCheckpoints);
                    break;
            }
            Assert.InRange(l.numberOfAllowedLanes, 1, 3);
            Assert.InRange(l._TrafficDensity, 1, 100);
            Assert.True(l.minVehicleSpeed <= l.maxVehicleSpeed, at);
            Assert.True(l.minZDistance <= l.maxZDistance, at);
            Assert.True(l.minBikeSpeedForTraffic < 100f, at + ": traffic must start below the bike's top speed");
            if (l._NitroAvailable) Assert.True(l._NitroCount >= 1, at);
            if (l._IsBoosterLevel)
            {
                Assert.True(l._NitroAvailable, at + ": a booster level has nitro");
                // One range check covers two rules: the shortest wait is at least 1, and it does
                // not exceed the longest.
                Assert.InRange(l.minPowerUpTime, 1f, l.maxPowerUpTime);
            }
            Assert.NotEmpty(CareerModeManager.MissionSentence(l));
        }
    }

    [Fact]
    public void The_career_uses_every_mission_traffic_side_and_traffic_mode_and_checkpoints_nitro_and_boosters()
    {
        // Both sides are sorted before comparing, so the order of the levels is irrelevant; a
        // value no level uses makes the sequences differ.
        Assert.Equal(Enum.GetValues<LevelCreator.MissionType>().Order(), Levels.Select(l => l._MissionType).Distinct().Order());
        Assert.Equal(Enum.GetValues<LevelCreator.TrafficSide>().Order(), Levels.Select(l => l._TrafficSide).Distinct().Order());
        Assert.Equal(Enum.GetValues<LevelCreator.TrafficMode>().Order(), Levels.Select(l => l._TrafficMode).Distinct().Order());
        Assert.Contains(Levels, l => l._NumberOfCheckpoints > 0);
        Assert.Contains(Levels, l => l._NitroAvailable);
        Assert.Contains(Levels, l => l._IsBoosterLevel);
    }

    [Fact]
    public void The_first_level_is_gentle_and_the_last_group_hard()
    {
        var first = Levels[0];
        Assert.Equal(LevelCreator.MissionType.TimeDistance, first._MissionType);
        Assert.Equal(LevelCreator.TrafficSide.Similar, first._TrafficSide);
        Assert.Equal(LevelCreator.TrafficMode.Normal, first._TrafficMode);
        Assert.True(first._TargetDistance / first._TimeGiven < 0.4f * TopSpeedMetres);

        // Skipping 25 of 30 leaves levels 26 to 30, the sixth group.
        var last = Levels.Skip(25).ToList();
        Assert.All(last, l => Assert.True(l._TrafficDensity >= 65 && l.numberOfAllowedLanes == 3));
        // Together with the 80% limit above, this holds the last group's distance levels between
        // 70% and 80% of top speed.
        Assert.All(last.Where(HasDistance), l => Assert.True(l._TargetDistance / l._TimeGiven > 0.7f * TopSpeedMetres));
    }

    [Fact]
    public void Traffic_grows_denser_from_group_to_group()
    {
        double previous = 0;
        for (int g = 0; g < 6; g++)
        {
            // Density is weighted by the open lanes: 40 on two lanes counts as much as 80 on one.
            // Only group averages must rise, so a single level may be lighter than the one before
            // it.
            double density = Levels.Skip(g * 5).Take(5).Average(l => l._TrafficDensity * l.numberOfAllowedLanes);
            Assert.True(density > previous, "group " + (g + 1));
            previous = density;
        }
    }

    [Fact]
    public void Each_call_makes_fresh_records()
    {
        // Changes a level in one list and reads it from another; a cached record would carry the 1
        // across. This needs the designed time of level 1 to be something other than 1.
        var a = CareerLevels.Sequential();
        a[0]._TimeGiven = 1f;
        Assert.NotEqual(1f, CareerLevels.Sequential()[0]._TimeGiven);
    }
}
