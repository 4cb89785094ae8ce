using System.Diagnostics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>
/// The run without a window: every frame is one fixed step of <see cref="GameHost.HeadlessFrame"/>
/// with the camera pass but no drawing and no sound, as fast as the machine goes; the same seed
/// and frame count give the same run.
/// </summary>
internal static class HeadlessLoop
{
    public const string RidingWallFigure = "ridingWallSeconds";

    public static int Run(GameHost host, string screen, TextWriter errors)
    {
        host.Prepare(window: false);
        host.Report.HostFigures["window"] = "none";
        host.Report.HostFigures["soundDevice"] = false;
        if (!host.LoadFirstScreen(screen, errors)) return 1;
        var rt = host.Runtime;
        Action render = rt.GetSystem<RenderSystem>().RenderFrame;
        bool continues = host.Options.Continues;
        while (!host.ShouldStop())
        {
            // A frame in which the supervisor counted riding time is a frame of a live run: its wall
            // time is what a benchmark of riding divides by, apart from menus and end cards.
            float ridden = RideSupervisor.Instance?.RidingSeconds ?? 0f;
            long start = Stopwatch.GetTimestamp();
            rt.Step(GameHost.HeadlessFrame, render);
            if (continues) Continues.TakeOffer();
            if ((RideSupervisor.Instance?.RidingSeconds ?? 0f) > ridden)
                host.Report.AddRidingWall(Stopwatch.GetTimestamp() - start);
            host.AfterFrame();
        }
        // Next to the game's ridingSeconds: the two give the speed of riding alone.
        host.Report.HostFigures[RidingWallFigure] = host.Report.RidingWallSeconds;
        host.WriteReport();
        return 0;
    }
}

/// <summary>
/// Takes the continue offer the way a watched video does, so that an endless or survival run goes
/// on past its crashes (or an empty tank): how the benchmarks ride for minutes of game time.
/// </summary>
public static class Continues
{
    /// <summary>When the run's continue offer is up, answers it as a video watched to the end; true when it did.</summary>
    public static bool TakeOffer()
    {
        if (GameManager.Instance is not { IsRewardPanelActive: true, IsRunOver: false } gm) return false;
        gm.OnRewardedVideoClosed(true);
        return true;
    }
}
