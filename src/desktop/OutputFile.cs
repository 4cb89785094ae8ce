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
        switch (FileKinds.Of(full, followLinks: true))
        {
            case FileKind.Directory: return "it is a folder";
            case FileKind.Other: return "it is not a regular file (a device, a pipe or a socket is never written over)";
        }
        // The nearest folder that exists must be a folder: the missing ones are made.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var kind = FileKinds.Of(dir, followLinks: true);
            if (kind == FileKind.Missing) continue;
            return kind == FileKind.Directory ? null : $"'{dir}' is not a folder";
        }
        return null;
    }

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
        // A short name of its own, so that a target whose name is near the system's limit still gets one.
        var tmp = Path.Combine(dir, $".lanesplit-{Guid.NewGuid():N}.tmp{Path.GetExtension(full)}");
        try
        {
            if (!writeTemporary(tmp)) throw new IOException("the file could not be written");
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
