/*
 * Takes write access away from a folder until Dispose gives it back, so tests can see how code
 * copes when saving fails. Make picks the method by user, and the instance remembers which one
 * Dispose has to undo. Possible tries this once on a scratch folder, and the attribute skips its
 * tests where that did not work.
 */
using System.Diagnostics;

namespace Lanesplit.Tests.Common;

/// <summary>
/// A folder in which nothing can be made, renamed or removed for a while: read-only for an ordinary
/// user; for root, which read-only does not stop, the file system's immutable flag. Shared by the
/// test projects.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        _path = path;
        _immutable = immutable;
    }

    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Evaluated once, when the type is initialised; the result holds for the whole test run.
    /// </summary>
    public static bool Possible { get; } = !OperatingSystem.IsWindows() && Probe();

    private static bool Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (Make(dir))
            {
                // Only a write that really fails proves the protection works. The using block
                // lifts it before the finally block deletes the folder.
                try { File.WriteAllText(Path.Combine(dir, "probe"), "x"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
            }
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    public static ReadOnlyFolder Make(string path)
    {
        if (IsRoot)
        {
            Chattr("+i", path);
            return new ReadOnlyFolder(path, immutable: true);
        }
        // Read and execute stay, so the folder can still be listed and entered.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new ReadOnlyFolder(path, immutable: false);
    }

    public void Dispose()
    {
        // Sets full access for the owner alone; the mode the folder had before Make is not
        // remembered.
        if (_immutable) Chattr("-i", _path);
        else File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { UseShellExecute = false, RedirectStandardError = true })
                      ?? throw new InvalidOperationException("chattr could not be started");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {path}: {p.StandardError.ReadToEnd()}");
    }
}

/// <summary>A test that needs a folder nothing can be written in (see <see cref="ReadOnlyFolder"/>).</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with this reason.
        if (OperatingSystem.IsWindows() || !ReadOnlyFolder.Possible) Skip = "no folder can be made read-only here (chattr for root, or file modes): the test is skipped";
    }
}
