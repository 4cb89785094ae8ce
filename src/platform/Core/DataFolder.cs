namespace Lanesplit.Platform;

/// <summary>Where the player's data lives: overridable so tests never touch a real player's files.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LANESPLIT_DATA_DIR";

    /// <summary>
    /// An explicit override first, then $LANESPLIT_DATA_DIR, then the platform's convention:
    /// $XDG_DATA_HOME/lanesplit or ~/.local/share/lanesplit on Linux, %APPDATA%\Lanesplit on Windows.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lanesplit");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "lanesplit");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "lanesplit");
    }
}
