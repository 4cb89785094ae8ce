using Lanesplit.Game.Audio;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Rider;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Content;

/// <summary>
/// A singleton a screen forgets to add makes every call through it quietly do nothing; these lists
/// turn a missing component into a failing test.
/// </summary>
public sealed class ScreenWiringTests
{
    /// <summary>What each gameplay screen must carry; a screen grows its list as its parts arrive.</summary>
    private static readonly Dictionary<string, string[]> Carried = new()
    {
        [HighwayScreen.Name] =
        [
            nameof(GameManager), nameof(GameModeManager), nameof(BikeController), nameof(AnimationController),
            nameof(CameraTransformForBike), nameof(CarryData), nameof(StatsManager), nameof(GameSaveClass),
            nameof(SpeedoMeter), nameof(AudioController), nameof(SoundSystem),
            nameof(GenerateObstacles), nameof(EnvLoaderHelper), nameof(TrafficManager),
            nameof(PowerUpManager), nameof(ADManager),
            nameof(Game.Menus.UIManager), nameof(Game.Menus.PopUpHelper), nameof(Game.Menus.DeviceBackButtonHandler),
        ],
    };

    public static TheoryData<string> GameplayScreens => new(Carried.Keys);

    private static GameRun Load(string screen)
    {
        var run = GameRun.Create();
        GameScreens.Register(run.Runtime.Screens);
        var result = run.Runtime.Screens.Load(screen);
        Assert.True(result.Ok, result.Error);
        run.Step();
        return run;
    }

    [Theory]
    [MemberData(nameof(GameplayScreens))]
    public void A_gameplay_screen_carries_its_singletons(string screen)
    {
        using var run = Load(screen);
        var missing = Carried[screen].Where(name => GameSingletons.All[name].Read() is not { IsDestroyed: false }).ToList();
        Assert.True(missing.Count == 0, screen + " lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_gameplay_screen_of_the_build_has_a_list()
    {
        using var probe = GameRun.Create();
        GameScreens.Register(probe.Runtime.Screens);
        var names = Enumerable.Range(0, probe.Runtime.Screens.Count).Select(probe.Runtime.Screens.NameAt).ToList();
        foreach (var name in names)
        {
            using var run = Load(name);
            // A screen with a run controller is a gameplay screen.
            if (GameManager.Instance != null) Assert.True(Carried.ContainsKey(name), name + " has no wiring list");
        }
    }
}
