/*
 * Pushes coins and experience over the top of an int through several earning paths and expects
 * both to stop at int.MaxValue. The test starts a launch, raises both counts in its record, then
 * runs one action on a fresh StatsManager and Shop.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

/// <summary>Coins and experience near the most an int holds: every way of earning them stops there instead of wrapping round.</summary>
public sealed class CountLimitTests
{
    /// <summary>
    /// 47 below int.MaxValue, so an earning of 600 would wrap to a negative number if it were
    /// simply added.
    /// </summary>
    private const int NearTheTop = 2_147_483_600;

    /// <summary>
    /// The actions must push both counts past the limit; the advert row therefore calls RewardXP as
    /// well.
    /// </summary>
    public static TheoryData<string, Action<StatsManager, Shop>> Earnings => new()
    {
        { "a reward", (stats, _) => stats.RewardMoney(600) },
        { "time left on the clock", (stats, _) => stats.RemainingTime(120f) },
        { "the end of a run", (stats, _) => { stats.RewardMoney(600); stats.FinishRace(); } },
        { "the extra-coins advert", (stats, shop) => { shop.OnExtraCoinsAdWatched(600); stats.RewardXP(600); } },
    };

    [Theory]
    [MemberData(nameof(Earnings))]
    public void Coins_and_experience_stop_at_the_most_an_int_holds(string how, Action<StatsManager, Shop> earn)
    {
        using var data = new ScratchData();
        using var launch = SaveLaunch.Start(data);
        launch.Record._InGameCurrency = NearTheTop;
        launch.Record._XP = NearTheTop;
        var stats = new GameObject("Stats").AddComponent<StatsManager>();
        var shop = new GameObject("Shop").AddComponent<Shop>();
        earn(stats, shop);
        // Both counts are compared together so that a failure message shows the two of them.
        Assert.True((int.MaxValue, int.MaxValue) == (launch.Record._InGameCurrency, launch.Record._XP),
            $"{how}: {launch.Record._InGameCurrency} coins, {launch.Record._XP} experience");
        Assert.Equal(0, launch.Run.Runtime.ExceptionCount);
    }
}
