using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>
/// Files the player names on the command line (the run report, the screenshot). They are written
/// only to a regular file or to a path where nothing is yet: a device, a pipe or a folder under the
/// name is refused, never replaced. The content goes to a temporary file beside the target first,
/// then takes the target's place in one step. A link is followed to the file it names, which is the
/// one replaced; the link stays.
/// </summary>
internal static class OutputFile
{
    /// <summary>Null when the path can take the file, else why not (checked before a run, so it does not fail at its end).</summary>
    public static string? Check(string path)
    {
        string full;
        try { full = Target(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        // The name as given is looked at too: a link such as /dev/stdout on a pipe names no path the
        // resolved one would show, yet looked through it is the pipe.
        foreach (var name in (ReadOnlySpan<string>)[full, Path.GetFullPath(path)])
            switch (FileKinds.Of(name, followLinks: true))
            {
                case FileKind.Directory: return "it is a folder";
                case FileKind.Other: return "it is not a regular file (a device, a pipe or a socket is never written over)";
            }
        // The nearest folder that exists must be a folder that takes new files: the missing ones are
        // made in it, and the file itself starts as a new file beside its name.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var kind = FileKinds.Of(dir, followLinks: true);
            if (kind == FileKind.Missing) continue;
            return kind == FileKind.Directory ? NoNewFileIn(dir) : $"'{dir}' is not a folder";
        }
        return null;
    }

    /// <summary>Why no new file can be made in the folder, found by making one and removing it; null when one can.</summary>
    private static string? NoNewFileIn(string dir)
    {
        var probe = TemporaryName(dir, "");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e switch
            {
                UnauthorizedAccessException => "permission denied",
                FileNotFoundException or DirectoryNotFoundException => "the system takes no files there",
                // The system's words name the probe, which the player never asked for.
                _ => e.Message.Replace($" : '{probe}'", "", StringComparison.Ordinal).Replace(probe, "a new file", StringComparison.Ordinal),
            };
            return $"no new file can be made in the folder '{dir}' ({why})";
        }
    }

    // A short name of its own, so that a target whose name is near the system's limit still gets one.
    private static string TemporaryName(string dir, string extension) => Path.Combine(dir, $".lanesplit-{Guid.NewGuid():N}.tmp{extension}");

    /// <summary>
    /// Writes the file: <paramref name="writeTemporary"/> fills the temporary path it is given (which
    /// ends in the target's extension) and says whether it could; then the temporary file replaces the
    /// target. Throws IOException with the reason when the file could not be written.
    /// </summary>
    public static string Write(string path, Func<string, bool> writeTemporary)
    {
        var why = Check(path);
        if (why != null) throw new IOException(why);
        var full = Target(path);
        var dir = Path.GetDirectoryName(full) ?? "";
        if (dir.Length > 0) Directory.CreateDirectory(dir);
        var tmp = TemporaryName(dir, Path.GetExtension(full));
        try
        {
            // A writer that only says "no" (the picture library) gets the folder's reason, where it has one.
            if (!writeTemporary(tmp)) throw new IOException(NoNewFileIn(dir) ?? "the file could not be written");
            File.Move(tmp, full, overwrite: true);
            return full;
        }
        finally
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        if (FileKinds.Of(full) != FileKind.Link) return full;
        return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
    }
}
