using System.Globalization;
using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>
/// What frames a run of the program: the checks that may refuse it before anything is drawn or
/// written, and the notices that open and close its log.
/// </summary>
internal static class HostStartup
{
    /// <summary>The screen as the build list spells it, found without regard to case; null when there is none.</summary>
    public static string? FindScreen(ScreenManager screens, string name)
    {
        if (screens.IndexOf(name) >= 0) return name;
        for (int i = 0; i < screens.Count; i++)
            if (string.Equals(screens.NameAt(i), name, StringComparison.OrdinalIgnoreCase)) return screens.NameAt(i);
        return null;
    }

    /// <summary>The folder's lock for this copy of the game, or null (said on the error stream) when another copy has it.</summary>
    public static DataFolderLock? LockDataFolder(Runtime runtime, TextWriter errors)
    {
        var folderLock = DataFolderLock.TryTake(runtime.DataFolder, out var error);
        if (folderLock == null) Refuse(runtime, errors, error!);
        return folderLock;
    }

    /// <summary>False, said on the error stream and in the log, when no window can be opened here.</summary>
    public static bool WindowPossible(Runtime runtime, TextWriter errors)
    {
        if (DisplayProbe.CanOpenWindow(out var why)) return true;
        Refuse(runtime, errors, $"no window could be opened ({why}); --headless runs without one");
        return false;
    }

    public static void Refuse(Runtime runtime, TextWriter errors, string message)
    {
        errors.WriteLine("lanesplit: " + message);
        runtime.Logger.Write(LogLevel.Error, message, toConsole: false);
    }

    public static void LogStart(Runtime runtime, HostOptions o, string screen, ulong seed)
    {
        var log = runtime.Logger;
        string s = seed.ToString(CultureInfo.InvariantCulture);
        log.Write(LogLevel.Notice, $"Lanesplit started: screen {screen}, seed {s}, {(o.Headless ? "headless" : "in a window")}, data folder {runtime.DataFolder}", toConsole: false);
        if (o.Seed == null) log.Write(LogLevel.Notice, $"Random seed {s} (--seed {s} plays the same run again)");
    }

    public static void LogEnd(Runtime runtime, int exitCode)
    {
        var t = runtime.Time;
        runtime.Logger.Write(LogLevel.Notice,
            string.Create(CultureInfo.InvariantCulture, $"Lanesplit ended after {t.FrameCount} frames ({t.FrameGameTime:0.###} s of game time), exit status {exitCode}"),
            toConsole: false);
    }
}
