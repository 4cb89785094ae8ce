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
    // What the window's own work allocates (input, drawing, interface, sound, sweeping; the game's step
    // aside), counted once warm (WarmFrom): the report says it per frame.
    private long _ownBytes, _warmOwnBytes;
    private int _warmFrames;

    private WindowLoop(GameHost host, FontSet.Prepared fonts)
    {
        _host = host;
        var rt = host.Runtime;
        var rs = rt.GetSystem<RenderSystem>();
        _gpu = new GpuResources();
        _scene = new SceneRenderer(_gpu, rs);
        rs.Backend = _scene;
        _fonts = new FontSet(rt.Logger, fonts);
        _ui = new UiRenderer(_gpu, _fonts);
        rt.GetSystem<UiSystem>().TextMeasurer = new FontMeasurer(_fonts);
        _input = new DesktopInput();
        _shots = new PlayerScreenshots(rt.DataFolder, rt.Logger, _fonts);
        Audio = RaylibAudio.Open(rt.Logger, host.Options.Mute);
        // The sounds' samples are made (in the background) only for a device that will play them.
        if (Audio != null) Lanesplit.Game.Audio.GameSounds.Prepare();
        rt.GetSystem<AudioSystem>().Backend = Audio;
        host.Report.HostFigures["soundDevice"] = Audio != null;
        host.Report.HostFigures["font"] = _fonts.Builtin ? "built-in" : Path.GetFileName(_fonts.Source ?? "");
        UpdateScreenSize();
    }

    public Runtime Runtime => _host.Runtime;
    /// <summary>The sound device, when one could be opened (the game plays silent without).</summary>
    public RaylibAudio? Audio { get; }
    internal SceneRenderer Scene => _scene;
    internal GpuResources Gpu => _gpu;
    internal UiRenderer Ui => _ui;

    /// <summary>The benchmark takes its picture at a frame of its choosing.</summary>
    internal bool CaptureNow { get => _captureNow; set => _captureNow = value; }
    internal string? ScreenshotPath => _host.Options.Screenshot;

    /// <summary>Opens the window and what draws in it; null (with a message) when no window can be opened.</summary>
    public static WindowLoop? Open(GameHost host, TextWriter errors)
    {
        var o = host.Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        host.Runtime.Application.VSync = !o.Bench && !o.NoVSync;
        if (host.Runtime.Application.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The glyphs are rasterised while the window and its context are made; only their upload waits for it.
        var fonts = FontSet.Start();
        PlayerScreenshots.InitWindowAside(host.Runtime.DataFolder, () => Raylib.InitWindow(o.Width, o.Height, GameHost.WindowTitle));
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("lanesplit: no window could be opened (is there a display? --headless runs without one)");
            fonts.Discard();
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        host.Runtime.Application.Clipboard = new WindowClipboard();
        Raylib.SetWindowMinSize(320, 240);
        if (!o.SizeGiven && !o.Bench) FitToMonitor(o.Width, o.Height);
        if (o.Fullscreen == true) Raylib.ToggleBorderlessWindowed();
        return new WindowLoop(host, fonts);
    }

    public int Run(string screen, TextWriter output, TextWriter errors)
    {
        var host = _host;
        var rt = host.Runtime;
        if (!host.LoadFirstScreen(screen, errors)) return 1;
        if (host.Options.Bench) return HostBenchmark.Run(this, output);

        var rs = rt.GetSystem<RenderSystem>();
        int cap = int.MinValue;
        bool vsync = rt.Application.VSync;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool first = true;
        bool focused = true;
        Action render = Render;
        float warmFrom = WarmFrom(host.Options);
        _fpsClock.Start();
        while (!host.ShouldStop())
        {
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            if (Raylib.WindowShouldClose()) break;
            var app = rt.Application;
            if (app.VSync != vsync)
            {
                vsync = app.VSync;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            int wanted = FrameRateCap(vsync, app.TargetFrameRate, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
            if (wanted != cap)
            {
                cap = wanted;
                Raylib.SetTargetFPS(cap);
                rt.Logger.Write(LogLevel.Info, $"Frames capped at {cap} a second (vsync {(vsync ? "on" : "off")}, the screen asks for {app.TargetFrameRate})");
            }
            if (_input.FullscreenToggleRequested) Raylib.ToggleBorderlessWindowed();
            UpdateScreenSize();
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused) _input.ReleaseAll(rt);
            focused = nowFocused;
            _input.Poll(rt, rs.ScreenHeight);
            _ownBytes += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            // A query of the physics world, which counts with the game's step: it brings the world's
            // moved bodies up to date first, as the step would.
            _input.PickPointerTarget(rt);
            frameStart = GC.GetAllocatedBytesForCurrentThread();

            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? GameHost.HeadlessFrame : (float)Math.Max(0.0, now - last);
            last = now;
            first = false;
            _ownBytes += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            rt.Step(dt, render);
            long stepEnd = GC.GetAllocatedBytesForCurrentThread();
            if (rt.Time.FrameCount == 1) NoteLaunch();
            Audio?.Update();
            _gpu.Sweep();
            host.AfterFrame();
            _ownBytes += GC.GetAllocatedBytesForCurrentThread() - stepEnd;
            if (rt.Time.FrameGameTime >= warmFrom || (host.Options.Frames is int n && rt.Time.FrameCount > n / 2))
            {
                _warmOwnBytes += _ownBytes;
                _warmFrames++;
            }
            _ownBytes = 0;
        }
        if (host.Options.Screenshot != null && !_screenshotTaken)
        {
            // The run ended between frames (the window was closed): draw the last state once more.
            _captureNow = true;
            Render();
        }
        _shots.Finish();
        host.Report.HostFigures["windowAllocatedBytesPerFrame"] = _warmFrames == 0 ? 0.0 : Math.Round((double)_warmOwnBytes / _warmFrames, 2);
        host.Report.HostFigures["windowWarmFrames"] = _warmFrames;
        host.WriteReport();
        return 0;
    }

    /// <summary>
    /// The game time from which the window's work counts as warm: once the screen is built and its
    /// first frames drawn (5 s in; the second half of a shorter run). A run of a set number of frames counts its second half.
    /// </summary>
    private static float WarmFrom(HostOptions o) => o.Seconds is float s ? MathF.Min(5f, s * 0.5f) : o.Frames != null ? float.MaxValue : 5f;

    /// <summary>
    /// How long the player waited for the first picture: from the program's start (as the system
    /// counts it, to a hundredth of a second) to the end of the first drawn frame; logged and reported.
    /// </summary>
    private void NoteLaunch()
    {
        double seconds;
        try
        {
            using var self = Process.GetCurrentProcess();
            seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return;
        }
        _host.Report.HostFigures["launchSeconds"] = Math.Round(seconds, 3);
        Runtime.Logger.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The first frame was drawn {seconds * 1000:0} ms after the program started"));
    }

    /// <summary>How much of the display a window opened at its default size may take at most.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// The window's size on a display of the given size: as asked where that fits within
    /// <see cref="MonitorShare"/> of it, else shrunk to fit with its shape kept. A display that does
    /// not say its size (0) leaves the size as asked.
    /// </summary>
    internal static (int Width, int Height) FitWindow(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        float maxW = monitorWidth * MonitorShare, maxH = monitorHeight * MonitorShare;
        if (width <= maxW && height <= maxH) return (width, height);
        float scale = MathF.Min(maxW / width, maxH / height);
        return (Math.Max(320, (int)(width * scale)), Math.Max(240, (int)(height * scale)));
    }

    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = FitWindow(width, height, mw, mh);
        if ((w, h) == (width, height)) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>The refresh rate assumed of a display that does not say its own.</summary>
    public const int FallbackRefreshRate = 60;

    /// <summary>
    /// The frames per second the loop holds to. With vsync the display paces the frames and the
    /// game's request is not a cap (as desktop engines treat it); the display's refresh rate is
    /// still set as one, because some drivers (a virtual X server's) ignore vsync and would
    /// otherwise draw as fast as they can. Without vsync the request caps, and a request of
    /// "as fast as possible" is the refresh rate too, so nothing spins.
    /// </summary>
    internal static int FrameRateCap(bool vsync, int requested, int refreshRate)
    {
        int display = refreshRate > 0 ? refreshRate : FallbackRefreshRate;
        if (vsync || requested <= 0) return display;
        return requested;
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
        long start = GC.GetAllocatedBytesForCurrentThread();
        var rs = Runtime.GetSystem<RenderSystem>();
        // A picture taken of this frame shows every text in its exact raster, however fast they are made.
        _fonts.WaitForExact = _input.ScreenshotRequested || (_host.Options.Screenshot != null && (_captureNow || _host.IsLastFrame()));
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
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - start;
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
        // The system clipboard goes with the window.
        _host.Runtime.Application.Clipboard = null!;
        Raylib.CloseWindow();
    }
}
