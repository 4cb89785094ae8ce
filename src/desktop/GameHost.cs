using System.Diagnostics;
using Lanesplit.Desktop.Audio;
using Lanesplit.Desktop.Demo;
using Lanesplit.Desktop.Input;
using Lanesplit.Desktop.Rendering;
using Lanesplit.Game.Content;
using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop;

/// <summary>
/// The program: a runtime with the game's screens, and a loop that feeds it input, steps it,
/// draws it and plays its sounds, in a window or headless, until it is told to stop.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float HeadlessFrame = 1f / 60f;
    public const string WindowTitle = "Lanesplit";
    /// <summary>Preference (int): 0 hides the frames-per-second readout; a settings screen may change it.</summary>
    public const string ShowFpsPreference = "ShowFPS";

    private readonly HostOptions _o;
    private readonly RunReport _report = new();
    private volatile bool _interrupted;
    private float _steerMin, _steerMax;
    private bool _screenshotTaken;

    private GpuResources? _gpu;
    private SceneRenderer? _scene;
    private FontSet? _fonts;
    private UiRenderer? _ui;
    private DesktopInput? _input;
    private RaylibAudio? _audio;
    private bool _window;
    private readonly Stopwatch _fpsClock = new();
    private int _fpsFrames;
    private float _fps;

    private GameHost(HostOptions options, Runtime runtime)
    {
        _o = options;
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    /// <summary>Runs the program with parsed options; returns the exit status. Tools may add screens of their own.</summary>
    public static int Run(HostOptions o, TextWriter output, TextWriter errors, Action<ScreenManager>? moreScreens = null)
    {
        ulong seed = o.Seed ?? (ulong)Random.Shared.NextInt64(1, int.MaxValue);
        Runtime runtime;
        try
        {
            runtime = new Runtime(new RuntimeOptions { DataDir = o.DataDir, Seed = seed });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"lanesplit: the data folder cannot be used: {e.Message}");
            return 1;
        }
        using var host = new GameHost(o, runtime);
        if (o.Seed == null) runtime.Logger.Write(LogLevel.Info, $"Random seed {seed} (--seed {seed} plays the same run again)");
        host._report.HostFigures["seed"] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);

        DemoScreen.Register(runtime.Screens);
        GameScreens.Register(runtime.Screens);
        moreScreens?.Invoke(runtime.Screens);
        if (o.Autopilot || o.QuitWhenOver) Lanesplit.Game.Ride.RideSupervisor.Install(runtime, o.Autopilot, o.QuitWhenOver);
        string screen = o.Screen ?? GameScreens.DefaultScreen;
        if (o.Bench && screen == DemoScreen.Name)
        {
            runtime.Screens.Add(BenchScreenName, s => DemoScreen.Build(s, o.BenchBoxes));
            screen = BenchScreenName;
        }
        if (runtime.Screens.IndexOf(screen) < 0)
        {
            var names = new List<string>();
            for (int i = 0; i < runtime.Screens.Count; i++) names.Add(runtime.Screens.NameAt(i));
            errors.WriteLine($"lanesplit: there is no screen '{screen}'; the screens are: {string.Join(", ", names)}");
            errors.WriteLine();
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }

        Console.CancelKeyPress += host.OnCancel;
        try
        {
            return o.Headless ? host.RunHeadless(screen, errors) : host.RunWindowed(screen, output, errors);
        }
        catch (Exception e)
        {
            runtime.Logger.Write(LogLevel.Error, $"the program stopped on an error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            host.WriteReport();
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= host.OnCancel;
        }
    }

    public const string BenchScreenName = "DemoBench";

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run cleanly (with its report); a second one is the system's.
        if (_interrupted) return;
        e.Cancel = true;
        _interrupted = true;
    }

    private void Prepare(bool window)
    {
        var rt = Runtime;
        rt.GetSystem<InputSystem>();
        rt.GetSystem<ControlsSystem>();
        rt.GetSystem<UiSystem>().WindowPointerEnabled = window;
        var rs = rt.GetSystem<RenderSystem>();
        rs.SetScreenSize(_o.Width, _o.Height);
        rs.ShowFps = rt.GetSystem<PreferenceStore>().GetInt(ShowFpsPreference, 1) != 0;
        rt.GetSystem<AudioSystem>();
    }

    private bool LoadFirstScreen(string screen, TextWriter errors)
    {
        var result = Runtime.Screens.Load(screen);
        if (result.Ok) return true;
        errors.WriteLine($"lanesplit: {result.Error}");
        return false;
    }

    // --- headless ---------------------------------------------------------------------------------
    private int RunHeadless(string screen, TextWriter errors)
    {
        Prepare(window: false);
        _report.HostFigures["window"] = "none";
        _report.HostFigures["soundDevice"] = false;
        if (!LoadFirstScreen(screen, errors)) return 1;
        var rs = Runtime.GetSystem<RenderSystem>();
        Action render = rs.RenderFrame;
        while (!ShouldStop())
        {
            Runtime.Step(HeadlessFrame, render);
            AfterFrame();
        }
        WriteReport();
        return 0;
    }

    // --- window -----------------------------------------------------------------------------------
    private int RunWindowed(string screen, TextWriter output, TextWriter errors)
    {
        Prepare(window: true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!_o.Bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_o.Width, _o.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("lanesplit: no window could be opened (is there a display? --headless runs without one)");
            return 1;
        }
        _window = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(320, 240);
        if (_o.Fullscreen == true) Raylib.ToggleBorderlessWindowed();

        var rs = Runtime.GetSystem<RenderSystem>();
        _gpu = new GpuResources();
        _scene = new SceneRenderer(_gpu, rs);
        rs.Backend = _scene;
        _fonts = new FontSet(Runtime.Logger);
        _ui = new UiRenderer(_gpu, _fonts);
        _input = new DesktopInput();
        _audio = RaylibAudio.Open(Runtime.Logger, _o.Mute);
        Runtime.GetSystem<AudioSystem>().Backend = _audio;
        _report.HostFigures["soundDevice"] = _audio != null;
        _report.HostFigures["font"] = _fonts.Builtin ? "built-in" : Path.GetFileName(_fonts.Source ?? "");
        UpdateScreenSize();

        if (!LoadFirstScreen(screen, errors)) return 1;
        if (_o.Bench) return HostBenchmark.Run(this, output);

        int targetFps = int.MinValue;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool first = true;
        bool focused = true;
        Action render = Render;
        _fpsClock.Start();
        while (!ShouldStop())
        {
            if (Raylib.WindowShouldClose()) break;
            int wanted = Runtime.Application.TargetFrameRate;
            if (wanted != targetFps)
            {
                targetFps = wanted;
                Raylib.SetTargetFPS(Math.Max(0, wanted));
            }
            if (_input.FullscreenToggleRequested) Raylib.ToggleBorderlessWindowed();
            UpdateScreenSize();
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused) _input.ReleaseAll(Runtime);
            focused = nowFocused;
            _input.Poll(Runtime, rs.ScreenHeight);

            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? HeadlessFrame : (float)Math.Max(0.0, now - last);
            last = now;
            first = false;
            Runtime.Step(dt, render);
            _audio?.Update();
            _gpu.Sweep();
            AfterFrame();
        }
        if (_o.Screenshot != null && !_screenshotTaken)
        {
            // The run ended between frames (the window was closed): draw the last state once more.
            _captureNow = true;
            Render();
        }
        WriteReport();
        return 0;
    }

    private bool _captureNow;

    /// <summary>The benchmark takes its picture at a frame of its choosing.</summary>
    internal bool CaptureNow { get => _captureNow; set => _captureNow = value; }
    internal string? ScreenshotPath => _o.Screenshot;

    private void UpdateScreenSize()
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        Runtime.GetSystem<RenderSystem>().SetScreenSize(w, h);
        if (_scene != null) { _scene.ScreenWidth = w; _scene.ScreenHeight = h; }
    }

    /// <summary>One picture: every camera, the interface over it, the frame rate, and the screenshot when due.</summary>
    internal void Render()
    {
        var rs = Runtime.GetSystem<RenderSystem>();
        Raylib.BeginDrawing();
        _scene!.InFrame = true;
        _scene.BeginFrame();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        rs.RenderFrame();
        _ui!.Draw(Runtime.GetSystem<UiSystem>(), rs.ScreenWidth, rs.ScreenHeight);
        MeasureFps();
        if (rs.ShowFps) _ui.DrawFps(_fps, rs.ScreenWidth);
        Rlgl.DrawRenderBatchActive(); // what is still batched must be in the picture
        if (_o.Screenshot != null && (_captureNow || IsLastFrame())) Capture(_o.Screenshot);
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
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        _screenshotTaken = ok;
        Runtime.Logger.Write(ok ? LogLevel.Info : LogLevel.Error, ok ? $"Screenshot saved to {full}" : $"the screenshot could not be saved to {full}");
    }

    private bool IsLastFrame()
    {
        var t = Runtime.Time;
        if (_o.Frames is int n && t.FrameCount >= n) return true;
        if (_o.Seconds is float s && t.FrameGameTime >= s - 1e-6) return true;
        return Runtime.Application.QuitRequested;
    }

    private bool ShouldStop() => _interrupted || (Runtime.Time.FrameCount > 0 && IsLastFrame());

    private void AfterFrame()
    {
        _report.FrameDone();
        float steer = Runtime.GetSystem<ControlsSystem>().Steering;
        _steerMin = MathF.Min(_steerMin, steer);
        _steerMax = MathF.Max(_steerMax, steer);
    }

    private void WriteReport()
    {
        // The program is quitting: the game puts its last figures in the report on this call.
        Runtime.Application.Quit();
        if (_o.Report == null) return;
        _report.HostFigures["steering"] = Runtime.GetSystem<ControlsSystem>().Steering;
        if (_audio != null) _report.HostFigures["soundsPlayed"] = _audio.SoundsPlayed;
        _report.HostFigures["steeringMin"] = _steerMin;
        _report.HostFigures["steeringMax"] = _steerMax;
        var rs = Runtime.GetSystem<RenderSystem>();
        _report.HostFigures["window"] = _window ? $"{rs.ScreenWidth}x{rs.ScreenHeight}" : "none";
        try
        {
            _report.Write(_o.Report, Runtime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Logger.Write(LogLevel.Error, $"the run report could not be written to {_o.Report}: {e.Message}");
        }
    }

    internal RunReport Report => _report;
    internal SceneRenderer Scene => _scene!;

    public void Dispose()
    {
        var audio = Runtime.FindSystem<AudioSystem>();
        if (audio != null) audio.Backend = null;
        _audio?.Dispose();
        var rs = Runtime.FindSystem<RenderSystem>();
        if (rs != null) rs.Backend = null;
        Runtime.Dispose();
        if (_window)
        {
            _fonts?.Dispose();
            _scene?.Dispose();
            _gpu?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
