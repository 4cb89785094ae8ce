using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>
/// The run without a window: every frame is one fixed step of <see cref="GameHost.HeadlessFrame"/>
/// with the camera pass but no drawing and no sound, as fast as the machine goes; the same seed
/// and frame count give the same run.
/// </summary>
internal static class HeadlessLoop
{
    public static int Run(GameHost host, string screen, TextWriter errors)
    {
        host.Prepare(window: false);
        host.Report.HostFigures["window"] = "none";
        host.Report.HostFigures["soundDevice"] = false;
        if (!host.LoadFirstScreen(screen, errors)) return 1;
        var rt = host.Runtime;
        Action render = rt.GetSystem<RenderSystem>().RenderFrame;
        while (!host.ShouldStop())
        {
            rt.Step(GameHost.HeadlessFrame, render);
            host.AfterFrame();
        }
        host.WriteReport();
        return 0;
    }
}
