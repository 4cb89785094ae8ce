using System.Globalization;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Career;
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

    /// <summary>A screen where a run is ridden: the one a mode plays on, or one that hosts career levels.</summary>
    public static bool IsRideScreen(string screen)
    {
        if (screen == GameScreens.RunScreen) return true;
        for (int level = 0; level < CareerEnvironments.LevelCount; level++)
            if (CareerEnvironments.ScreenFor(level) == screen) return true;
        return false;
    }

    /// <summary>
    /// The folder's lock for this copy of the game, or null (said on the error stream) when another
    /// copy has it or the folder cannot be one. A copy turned away writes nothing, not even a line
    /// in the log: that belongs to the copy that holds the folder, or cannot be written at all.
    /// </summary>
    public static DataFolderLock? LockDataFolder(Runtime runtime, TextWriter errors)
    {
        var error = NotAFolder(runtime.DataFolder);
        var folderLock = error == null ? DataFolderLock.TryTake(runtime.DataFolder, out error) : null;
        if (folderLock == null) errors.WriteLine("lanesplit: " + error);
        return folderLock;
    }

    /// <summary>
    /// What the data folder's path names when that cannot be a folder (a file, a link to nothing or
    /// to a file, or such a thing on the way to it), in the player's words; null when it can.
    /// </summary>
    public static string? NotAFolder(string folder)
    {
        const string Fix = "give --data-dir a folder, or a path where one can be made";
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            var through = FileKinds.Of(path, followLinks: true);
            if (through == FileKind.Directory) return null;
            string? what = null;
            if (FileKinds.Of(path) == FileKind.Link)
            {
                string target = "?";
                try { target = new FileInfo(path).LinkTarget ?? "?"; }
                catch (IOException) { }
                what = through == FileKind.Missing
                    ? $"a symbolic link to '{target}', which does not exist"
                    : $"a symbolic link to '{target}', which is {FileKinds.Describe(ResolvedOr(path))}";
            }
            else if (through != FileKind.Missing) what = FileKinds.Describe(path);
            if (what == null) continue; // missing: made with the folder
            return path == folder
                ? $"the data folder '{folder}' is not a folder: it is {what}; {Fix}"
                : $"the data folder '{folder}' cannot be made: '{path}' on the way to it is not a folder but {what}; {Fix}";
        }
        return null;
    }

    private static string ResolvedOr(string link)
    {
        try { return File.ResolveLinkTarget(link, returnFinalTarget: true)?.FullName ?? link; }
        catch (IOException) { return link; }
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
