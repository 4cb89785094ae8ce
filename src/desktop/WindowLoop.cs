using System.Diagnostics;
using Lanesplit.Desktop.Audio;
using Lanesplit.Desktop.Input;
using Lanesplit.Desktop.Rendering;
using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop;

/// <summary>
/// The run in a window: the window's input fed in before each frame, the frame stepped by the real
/// time it took, every camera and the interface drawn, the sounds played, and a screenshot of the
/// last frame when one is asked for. It exists only once the window is open.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    private readonly GameHost _host;
    private readonly GpuResources _gpu;
    private readonly SceneRenderer _scene;
    private readonly FontSet _fonts;
    private readonly UiRenderer _ui;
    private readonly DesktopInput _input;
    private readonly PlayerScreenshots _shots;
    private readonly Stopwatch _fpsClock = new();
    private int _fpsFrames;
    private float _fps;
    private bool _screenshotTaken;
    private bool _captureNow;

    private WindowLoop(GameHost host)
    {
        _host = host;
        var rt = host.Runtime;
        var rs = rt.GetSystem<RenderSystem>();
        _gpu = new GpuResources();
        _scene = new SceneRenderer(_gpu, rs);
        rs.Backend = _scene;
        _fonts = new FontSet(rt.Logger);
        _ui = new UiRenderer(_gpu, _fonts);
        rt.GetSystem<UiSystem>().TextMeasurer = new FontMeasurer(_fonts);
        _input = new DesktopInput();
        _shots = new PlayerScreenshots(rt.DataFolder, rt.Logger, _fonts);
        Audio = RaylibAudio.Open(rt.Logger, host.Options.Mute);
        rt.GetSystem<AudioSystem>().Backend = Audio;
        host.Report.HostFigures["soundDevice"] = Audio != null;
        host.Report.HostFigures["font"] = _fonts.Builtin ? "built-in" : Path.GetFileName(_fonts.Source ?? "");
        UpdateScreenSize();
    }

    public Runtime Runtime => _host.Runtime;
    /// <summary>The sound device, when one could be opened (the game plays silent without).</summary>
    public RaylibAudio? Audio { get; }
    internal SceneRenderer Scene => _scene;

    /// <summary>The benchmark takes its picture at a frame of its choosing.</summary>
    internal bool CaptureNow { get => _captureNow; set => _captureNow = value; }
    internal string? ScreenshotPath => _host.Options.Screenshot;

    /// <summary>Opens the window and what draws in it; null (with a message) when no window can be opened.</summary>
    public static WindowLoop? Open(GameHost host, TextWriter errors)
    {
        var o = host.Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!o.Bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        PlayerScreenshots.InitWindowAside(host.Runtime.DataFolder, () => Raylib.InitWindow(o.Width, o.Height, GameHost.WindowTitle));
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("lanesplit: no window could be opened (is there a display? --headless runs without one)");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(320, 240);
        if (o.Fullscreen == true) Raylib.ToggleBorderlessWindowed();
        return new WindowLoop(host);
    }

    public int Run(string screen, TextWriter output, TextWriter errors)
    {
        var host = _host;
        var rt = host.Runtime;
        if (!host.LoadFirstScreen(screen, errors)) return 1;
        if (host.Options.Bench) return HostBenchmark.Run(this, output);

        var rs = rt.GetSystem<RenderSystem>();
        int targetFps = int.MinValue;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool first = true;
        bool focused = true;
        Action render = Render;
        _fpsClock.Start();
        while (!host.ShouldStop())
        {
            if (Raylib.WindowShouldClose()) break;
            int wanted = rt.Application.TargetFrameRate;
            if (wanted != targetFps)
            {
                targetFps = wanted;
                Raylib.SetTargetFPS(Math.Max(0, wanted));
            }
            if (_input.FullscreenToggleRequested) Raylib.ToggleBorderlessWindowed();
            UpdateScreenSize();
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused) _input.ReleaseAll(rt);
            focused = nowFocused;
            _input.Poll(rt, rs.ScreenHeight);

            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? GameHost.HeadlessFrame : (float)Math.Max(0.0, now - last);
            last = now;
            first = false;
            rt.Step(dt, render);
            Audio?.Update();
            _gpu.Sweep();
            host.AfterFrame();
        }
        if (host.Options.Screenshot != null && !_screenshotTaken)
        {
            // The run ended between frames (the window was closed): draw the last state once more.
            _captureNow = true;
            Render();
        }
        _shots.Finish();
        host.WriteReport();
        return 0;
    }

    private void UpdateScreenSize()
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        Runtime.GetSystem<RenderSystem>().SetScreenSize(w, h);
        _scene.ScreenWidth = w;
        _scene.ScreenHeight = h;
    }

    /// <summary>One picture: every camera, the interface over it, the frame rate, and the screenshot when due.</summary>
    internal void Render()
    {
        var rs = Runtime.GetSystem<RenderSystem>();
        Raylib.BeginDrawing();
        _scene.InFrame = true;
        _scene.BeginFrame();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        rs.RenderFrame();
        _ui.Draw(Runtime.GetSystem<UiSystem>(), rs.ScreenWidth, rs.ScreenHeight);
        MeasureFps();
        if (rs.ShowFps) _ui.DrawFps(_fps, rs.ScreenWidth);
        Rlgl.DrawRenderBatchActive(); // what is still batched must be in the picture
        if (_host.Options.Screenshot is { } path && (_captureNow || _host.IsLastFrame())) Capture(path);
        if (_input.ScreenshotRequested)
        {
            _input.ScreenshotRequested = false;
            _shots.Take(); // the library's own F12 picture lands aside; it is swept once ours is written
        }
        _shots.DrawNotice(rs.ScreenWidth, rs.ScreenHeight); // after the picture, so never in it
        _scene.InFrame = false;
        Raylib.EndDrawing();
    }

    private void MeasureFps()
    {
        _fpsFrames++;
        double s = _fpsClock.Elapsed.TotalSeconds;
        if (s < 0.5 && _fps > 0f) return;
        if (s > 0) _fps = (float)(_fpsFrames / s);
        _fpsFrames = 0;
        _fpsClock.Restart();
    }

    private void Capture(string path)
    {
        // One try: a picture that cannot be written is said once, and the run fails.
        _screenshotTaken = true;
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var full = OutputFile.Write(path, tmp => Raylib.ExportImage(img, tmp));
            Runtime.Logger.Write(LogLevel.Notice, $"Screenshot saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _host.OutputFailed = true;
            Runtime.Logger.Write(LogLevel.Error, $"the screenshot could not be saved to {Path.GetFullPath(path)}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The sound device and the renderer let go of the runtime (before it ends).</summary>
    public void DetachBackends()
    {
        var audio = Runtime.FindSystem<AudioSystem>();
        if (audio != null) audio.Backend = null;
        Audio?.Dispose();
        var rs = Runtime.FindSystem<RenderSystem>();
        if (rs != null) rs.Backend = null;
    }

    /// <summary>Frees what draws and closes the window (after the runtime has ended).</summary>
    public void Dispose()
    {
        _fonts.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
        Raylib.CloseWindow();
    }
}
