/*
 * Sets a crashed bike sliding forwards or backwards at 40 and steps fifty frames, checking that
 * the brake reduces the speed to about 5.
 */
using System.Numerics;
using Lanesplit.Game.Modes;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>The crash brake brings a downed bike to rest whichever way it is sliding.</summary>
public sealed class CrashBrakeTests
{
    [Theory]
    [InlineData(40f)]
    [InlineData(-40f)]
    public void A_crashed_bike_slows_to_the_brake_floor_in_either_direction(float alongRoad)
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Frames(5);
        h.Bike.GameOver();
        h.Body.Velocity = new Vector3(0f, 0f, alongRoad);
        float fastest = 0f;
        for (int i = 0; i < 50; i++)
        {
            h.Frames(1);
            // The peak is kept because a brake pushing the wrong way could speed the bike up first
            // and still end slow.
            fastest = MathF.Max(fastest, h.Speed);
        }
        Assert.True(fastest <= MathF.Abs(alongRoad) + 0.5f, $"the brake sped the bike up to {fastest}");
        Assert.True(h.Speed <= 5.5f, $"still sliding at {h.Speed}");
    }
}
