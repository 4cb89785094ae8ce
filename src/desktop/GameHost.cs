using Lanesplit.Desktop.Demo;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Input;
using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>
/// The program: a runtime with the game's screens, run by a loop that feeds it input, steps it,
/// draws it and plays its sounds, in a window (<see cref="WindowLoop"/>) or headless
/// (<see cref="HeadlessLoop"/>), until it is told to stop; then the run report.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float HeadlessFrame = 1f / 60f;
    public const string WindowTitle = "Lanesplit";
    /// <summary>Preference (int): 1 shows the frames-per-second readout (hidden by default); a settings screen may change it.</summary>
    public const string ShowFpsPreference = "ShowFPS";

    private readonly RunReport _report = new();
    private volatile bool _interrupted;
    private float _steerMin, _steerMax;

    private GameHost(HostOptions options, Runtime runtime)
    {
        Options = options;
        Runtime = runtime;
        _collection = new ScreenChangeCollection(runtime.Screens);
    }

    private readonly ScreenChangeCollection _collection;

    public Runtime Runtime { get; }
    internal HostOptions Options { get; }
    internal RunReport Report => _report;
    /// <summary>The window the run is shown in, once it is open (headless runs have none).</summary>
    internal WindowLoop? Window { get; private set; }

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
        runtime.Logger.Verbose = o.Verbose;
        host._report.HostFigures["seed"] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The game's screens first: the main menu is the first screen of the build.
        GameScreens.Register(runtime.Screens);
        DemoScreen.Register(runtime.Screens);
        moreScreens?.Invoke(runtime.Screens);
        if (o.Autopilot || o.QuitWhenOver || o.Runs != null)
            Lanesplit.Game.Ride.RideSupervisor.Install(runtime, o.Autopilot, o.QuitWhenOver, o.Runs ?? 0);
        // A mode or a career level asked for on the command line is a run: it starts on its gameplay
        // screen, past the menus.
        string screen = o.Screen
            ?? (o.Level is { } l ? CareerEnvironments.ScreenFor(l - 1) : null)
            ?? (o.Mode != null ? GameScreens.RunScreen : GameScreens.DefaultScreen);
        if (o.Bench && screen == DemoScreen.Name)
        {
            runtime.Screens.Add(BenchScreenName, s => DemoScreen.Build(s, o.BenchBoxes));
            screen = BenchScreenName;
        }
        // Nothing is written into the data folder before this: a mistyped screen leaves no folder behind.
        if (HostStartup.FindScreen(runtime.Screens, screen) is not string known)
        {
            var names = new List<string>();
            for (int i = 0; i < runtime.Screens.Count; i++) names.Add(runtime.Screens.NameAt(i));
            errors.WriteLine($"lanesplit: there is no screen '{screen}'; the screens are: {string.Join(", ", names)}");
            errors.WriteLine();
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        screen = known;
        if (o.Autopilot && !HostStartup.IsRideScreen(screen))
        {
            errors.WriteLine($"lanesplit: --autopilot rides a run and '{screen}' is not one: give it --mode MODE, --level N or --screen {GameScreens.RunScreen}");
            return 2;
        }
        host._folderLock = HostStartup.LockDataFolder(runtime, errors);
        if (host._folderLock == null) return 1;

        // Stored before any screen starts, where the menus store the player's choice; only under the
        // lock, so that a copy turned away changes nothing of the one that runs.
        RideChoices.Store(o, runtime);
        var prefs = runtime.GetSystem<PreferenceStore>();
        if (o.Mode is { } mode) prefs.SetInt(Lanesplit.Game.Profile.DataStrings._SelectedMode, (int)mode);
        if (o.Level is { } level)
        {
            // A career level is a timer-mode run of the level the level grid would have stored.
            prefs.SetInt(Lanesplit.Game.Profile.DataStrings._SelectedMode, (int)Lanesplit.Game.Modes.GameMode.TIMER);
            prefs.SetInt(Lanesplit.Game.Profile.DataStrings._CurrentLevelSelected, level - 1);
        }
        int status;
        using var signals = new StopSignals(host.RequestStop);
        Console.CancelKeyPress += host.OnCancel;
        try
        {
            HostStartup.LogStart(runtime, o, screen, seed);
            if (!o.Headless && !HostStartup.WindowPossible(runtime, errors)) status = 1;
            else status = o.Headless ? HeadlessLoop.Run(host, screen, errors) : host.RunWindowed(screen, output, errors);
        }
        catch (Exception e)
        {
            runtime.Logger.Write(LogLevel.Error, $"the program stopped on an error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            host.WriteReport();
            status = 1;
        }
        finally
        {
            Console.CancelKeyPress -= host.OnCancel;
        }
        // A report or a picture that was asked for and not written is a failed run.
        if (status == 0 && host.OutputFailed) status = 1;
        HostStartup.LogEnd(runtime, status);
        return status;
    }

    private DataFolderLock? _folderLock;

    /// <summary>A report or a screenshot that was asked for could not be written.</summary>
    internal bool OutputFailed { get; set; }

    /// <summary>Asks the run to end after this frame; false when it was already ending.</summary>
    private bool RequestStop()
    {
        if (_interrupted) return false;
        _interrupted = true;
        return true;
    }

    public const string BenchScreenName = "DemoBench";

    private int RunWindowed(string screen, TextWriter output, TextWriter errors)
    {
        Prepare(window: true);
        Window = WindowLoop.Open(this, errors);
        return Window == null ? 1 : Window.Run(screen, output, errors);
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run cleanly (with its report); a second one is the system's.
        e.Cancel = RequestStop();
    }

    /// <summary>The systems every run has, set up for a window or for none.</summary>
    internal void Prepare(bool window)
    {
        var rt = Runtime;
        rt.GetSystem<InputSystem>();
        rt.GetSystem<ControlsSystem>();
        rt.GetSystem<UiSystem>().WindowPointerEnabled = window;
        var rs = rt.GetSystem<RenderSystem>();
        rs.SetScreenSize(Options.Width, Options.Height);
        rs.ShowFps = Options.ShowFps || rt.GetSystem<PreferenceStore>().GetInt(ShowFpsPreference, 0) != 0;
        rt.GetSystem<AudioSystem>();
    }

    internal bool LoadFirstScreen(string screen, TextWriter errors)
    {
        var result = Runtime.Screens.Load(screen);
        if (result.Ok) return true;
        errors.WriteLine($"lanesplit: {result.Error}");
        return false;
    }

    /// <summary>The frame just stepped is the run's last: the frame count or game time asked for is reached, or the game quit.</summary>
    internal bool IsLastFrame()
    {
        var t = Runtime.Time;
        if (Options.Frames is int n && t.FrameCount >= n) return true;
        if (Options.Seconds is float s && t.FrameGameTime >= s - 1e-6) return true;
        return Runtime.Application.QuitRequested;
    }

    internal bool ShouldStop() => _interrupted || (Runtime.Time.FrameCount > 0 && IsLastFrame());

    internal void AfterFrame()
    {
        _report.FrameDone();
        _collection.AfterFrame();
        float steer = Runtime.GetSystem<ControlsSystem>().Steering;
        _steerMin = MathF.Min(_steerMin, steer);
        _steerMax = MathF.Max(_steerMax, steer);
    }

    internal void WriteReport()
    {
        // The program is quitting: the game puts its last figures in the report on this call.
        Runtime.Application.Quit();
        if (Options.Report == null) return;
        _report.HostFigures["steering"] = Runtime.GetSystem<ControlsSystem>().Steering;
        if (Window?.Audio is { } audio) _report.HostFigures["soundsPlayed"] = audio.SoundsPlayed;
        _report.HostFigures["steeringMin"] = _steerMin;
        _report.HostFigures["steeringMax"] = _steerMax;
        var rs = Runtime.GetSystem<RenderSystem>();
        _report.HostFigures["window"] = Window != null ? $"{rs.ScreenWidth}x{rs.ScreenHeight}" : "none";
        try
        {
            if (Options.Report == StandardOutput) WriteReportToStandardOutput();
            else _report.Write(Options.Report, Runtime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            OutputFailed = true;
            Runtime.Logger.Write(LogLevel.Error, $"the run report could not be written to {Options.Report}: {e.Message}");
        }
    }

    /// <summary>The report path that names standard output.</summary>
    public const string StandardOutput = "-";

    private void WriteReportToStandardOutput()
    {
        // The process's own stream: the console's writer was turned to the error stream for the game's lines.
        using var stdout = Console.OpenStandardOutput();
        _report.WriteTo(stdout, Runtime);
        stdout.Write("\n"u8);
        stdout.Flush();
    }

    public void Dispose()
    {
        // The window's sound and drawing let go of the runtime before it ends, and close after it.
        Window?.DetachBackends();
        Runtime.Dispose();
        Window?.Dispose();
        _folderLock?.Dispose(); // last: the runtime's final writes are done under the lock
    }
}
