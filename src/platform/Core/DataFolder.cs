namespace Lanesplit.Platform;

/// <summary>Where the player's data lives: overridable so tests never touch a real player's files.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LANESPLIT_DATA_DIR";

    /// <summary>
    /// An explicit override first, then $LANESPLIT_DATA_DIR, then the platform's convention:
    /// $XDG_DATA_HOME/lanesplit or ~/.local/share/lanesplit on Linux, %APPDATA%\Lanesplit on Windows.
    /// Throws DirectoryNotFoundException, naming the two overrides, when the convention leads nowhere
    /// (no home folder): the data must not end up under whatever the current folder happens to be.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (!IsUsableFolder(appData)) throw Nowhere("the application data folder (%APPDATA%)", appData);
            return System.IO.Path.Combine(appData, "Lanesplit");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "lanesplit");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!IsUsableFolder(home)) throw Nowhere("the home folder ($HOME)", home);
        return System.IO.Path.Combine(home, ".local", "share", "lanesplit");
    }

    private static bool IsUsableFolder(string? path) =>
        !string.IsNullOrWhiteSpace(path) && System.IO.Path.IsPathRooted(path) && Directory.Exists(path);

    private static DirectoryNotFoundException Nowhere(string what, string? path) =>
        new($"{what} {(string.IsNullOrWhiteSpace(path) ? "is not set" : $"'{path}' does not exist")}, so there is no place for the player's data; " +
            $"choose a folder with --data-dir DIR or the environment variable {EnvironmentVariable}");
}
