using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>
/// A screen loaded over another screen, or over itself (a restarted run), is the screen loaded
/// fresh: the same objects, components and wiring. A builder that reached into the screen being
/// replaced would wire the new screen to objects about to be destroyed.
/// </summary>
public sealed class ScreenReloadTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string, GameMode, string> Loads()
    {
        var data = new TheoryData<string, GameMode, string>();
        string[] screens = [MainMenuScreen.Name, SelectionScreen.Name, HighwayScreen.Name];
        foreach (var target in screens)
            foreach (var before in screens)
                foreach (var mode in target == HighwayScreen.Name ? [GameMode.TIMER, GameMode.ENDLESS, GameMode.SURVIVAL] : new[] { GameMode.TIMER })
                    data.Add(target, mode, before);
        return data;
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_screen_loaded_over_another_is_the_screen_loaded_fresh(string target, GameMode mode, string before)
    {
        List<string> fresh, reloaded;
        using (var run = Launch(mode))
        {
            Assert.True(run.Runtime.Screens.Load(target).Ok);
            run.Step(); // a duplicate survivor removes its object at the end of the frame
            fresh = ScreenStructure.Of(run.Runtime);
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        using (var run = Launch(mode))
        {
            Assert.True(run.Runtime.Screens.Load(before).Ok);
            run.Step(30);
            Assert.True(run.Runtime.Screens.Load(target).Ok);
            run.Step();
            reloaded = ScreenStructure.Of(run.Runtime);
            Assert.Equal(0, run.Runtime.ExceptionCount);
            Assert.Empty(run.Runtime.Logger.Recent(LogLevel.Error));
        }
        var diff = ScreenStructure.Differences(fresh, reloaded);
        foreach (var line in diff.Take(40)) output.WriteLine(line);
        Assert.True(diff.Count == 0, $"{diff.Count} lines differ; first: {diff.FirstOrDefault()}");
        Assert.DoesNotContain(reloaded, l => l.Contains("OTHER SCREEN") || l.Contains("DESTROYED"));
    }

    private static GameRun Launch(GameMode mode)
    {
        var run = GameRun.Create();
        PlayerPrefs.SetInt(DataStrings._SelectedMode, (int)mode);
        GameScreens.Register(run.Runtime.Screens);
        return run;
    }
}
