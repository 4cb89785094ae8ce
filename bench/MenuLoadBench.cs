using System.Diagnostics;
using System.Globalization;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// How long the selection screen's loader takes to bring up the highway in the background: from
/// the start of the load (after its wait) to the frame the highway is the active screen, on the
/// wall clock, headless, with the frames the bar was seen at. The first load is cold (code not yet
/// compiled), the later ones warm.
/// </summary>
/// <remarks><c>menuload [--rounds 5]</c></remarks>
public static class MenuLoadBench
{
    public static void Run(string[] args)
    {
        int rounds = args.Length >= 2 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        for (int r = 0; r < rounds; r++) Console.WriteLine(Once(r == 0 ? "cold" : "warm"));
    }

    private static string Once(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { DataDir = dir, Seed = 1, LogToConsole = false, LogToFile = false });
            GameScreens.Register(rt.Screens);
            rt.Screens.Load(SelectionScreen.Name);
            rt.StepFrames(70);
            PlayerPrefs.SetInt(DataStrings._SelectedMode, 1);
            var shop = Shop.Instance!;
            var loader = shop._SceneLoader!;
            shop.SetMap(0);
            shop.LoadScene(0f);
            var bar = new List<float>();
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (rt.Screens.ActiveName != HighwayScreen.Name && frames < 600)
            {
                rt.Step(1f / 60f);
                frames++;
                if (loader.IsDestroyed) break;
                bar.Add(loader._LoadingBar?.FillAmount ?? -1f);
            }
            clock.Stop();
            return $"{label}: {clock.Elapsed.TotalMilliseconds:F0} ms over {frames} frames; bar {string.Join(" ", bar.Select(b => b.ToString("0.0", CultureInfo.InvariantCulture)))}";
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
