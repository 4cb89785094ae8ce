namespace Lanesplit.Platform;

/// <summary>What became of reading a data file.</summary>
public enum DataFileRead { Read, Missing, NotAFile, TooLarge, Unreadable }

/// <summary>
/// Files in the player's data folder of the runtime on this thread. Names are relative to the
/// folder ("PlayerData.text", "saves/slot1.json"); a leading slash means the folder's root, as the
/// game's own file names carry one ("/PlayerData.text"); a full path is accepted only when it lies
/// inside the folder. A name that would lead out of the folder, by ".." or through a symbolic link
/// in the folder that points outside it, is refused with an ArgumentException. Text is UTF-8
/// without a byte-order mark; writes are atomic.
/// </summary>
public static class DataFiles
{
    /// <summary>What <see cref="TryReadAllText"/> reads at most unless told otherwise.</summary>
    public const long DefaultMaxReadBytes = 1 << 20;

    /// <summary>The data folder (full path).</summary>
    public static string Path => Runtime.Current.DataFolder;

    /// <summary>The full path of a name in the data folder; throws ArgumentException for a name that leaves it.</summary>
    public static string FullPath(string name) => Resolve(Path, name, allowFolderItself: true);

    public static bool Exists(string name) => File.Exists(Resolve(Path, name, allowFolderItself: false));

    /// <summary>Whether the folder exists; "" (or "/") is the data folder itself.</summary>
    public static bool DirectoryExists(string name) => Directory.Exists(Resolve(Path, name, allowFolderItself: true));

    public static void CreateDirectory(string name) => Directory.CreateDirectory(Resolve(Path, name, allowFolderItself: true));

    /// <summary>The whole file as text; throws like File.ReadAllText when it is missing or unreadable, and for anything but a regular file.</summary>
    public static string ReadAllText(string name)
    {
        var path = Resolve(Path, name, allowFolderItself: false);
        using var handle = LinkSafeFile.OpenRegularForRead(path);
        var bytes = LinkSafeFile.ReadAtMost(handle, int.MaxValue - 1)!;
        return AtomicFile.Utf8.GetString(bytes);
    }

    /// <summary>The whole file, or false with a clear reason: missing, unreadable, not a regular file, not UTF-8, or larger than maxBytes.</summary>
    public static bool TryReadAllText(string name, out string? text, out string? error, long maxBytes = DefaultMaxReadBytes)
    {
        text = null;
        if (TryReadAllBytes(name, out var bytes, out error, maxBytes) != DataFileRead.Read) return false;
        try
        {
            text = AtomicFile.Utf8.GetString(bytes!);
            return true;
        }
        catch (System.Text.DecoderFallbackException e)
        {
            error = $"'{name}' could not be read: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// The whole file's bytes. Only a regular file is read: a link, a folder, a pipe, a device or a
    /// socket under the name is refused unread (a pipe would wait for ever, a device never end).
    /// </summary>
    public static DataFileRead TryReadAllBytes(string name, out byte[]? bytes, out string? error, long maxBytes = DefaultMaxReadBytes)
    {
        bytes = null;
        var path = Resolve(Path, name, allowFolderItself: false);
        try
        {
            using var handle = LinkSafeFile.OpenRegularForRead(path);
            long length = RandomAccess.GetLength(handle);
            bytes = length > maxBytes ? null : LinkSafeFile.ReadAtMost(handle, maxBytes);
            if (bytes == null)
            {
                error = length > maxBytes
                    ? $"'{name}' is {length} bytes, above the limit of {maxBytes}"
                    : $"'{name}' grew to more than {maxBytes} bytes while it was read, above the limit";
                return DataFileRead.TooLarge;
            }
            error = null;
            return DataFileRead.Read;
        }
        catch (NotRegularFileException e)
        {
            error = $"'{name}' is {e.What}, not a regular file";
            return DataFileRead.NotAFile;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = $"'{name}' does not exist";
            return DataFileRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"'{name}' could not be read: {e.Message}";
            return DataFileRead.Unreadable;
        }
    }

    /// <summary>
    /// Replaces the file's text in one step (temporary file, flush, rename), so a crash leaves the
    /// old text or the new, never a mix; what an earlier crash left beside it goes. The folder must
    /// exist (DirectoryNotFoundException otherwise).
    /// </summary>
    public static void WriteAllText(string name, string text)
    {
        var path = Resolve(Path, name, allowFolderItself: false);
        AtomicFile.WriteAllText(path, text ?? "");
        // Temporary files of this name that a crash left behind are stale now that the new text is in place.
        foreach (var leftover in AtomicFile.LeftoverTempFiles(path)) AtomicFile.TryDelete(leftover);
    }

    /// <summary>
    /// Moves a file that could not be read out of the way, as "name&lt;suffix&gt;", then "-2", "-3"…,
    /// and returns the name it now has. One copy per distinct file: the same bytes as a copy already
    /// kept replace that copy (a sync tool that brings the bad file back makes no pile). Anything
    /// under the name, a link or a pipe included, is renamed, never read through or written into.
    /// When the file cannot be moved (IOException), it is left as it was and no copy of it stays.
    /// </summary>
    public static string MoveAside(string name, string suffix, out bool alreadyKept)
    {
        // Where the name is, not where a link under it leads: the link itself is what moves.
        var root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(Path));
        var path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.IsPathFullyQualified(name) && IsInside(root, System.IO.Path.GetFullPath(name))
            ? System.IO.Path.GetFullPath(name)
            : System.IO.Path.GetFullPath(System.IO.Path.Combine(root, name.TrimStart('/', '\\'))));
        if (string.Equals(path, root, PathComparison) || !IsInside(root, path))
            throw new ArgumentException($"'{name}' is not a file in the data folder", nameof(name));
        var same = AsideCopies.FindIdentical(path, suffix);
        alreadyKept = same != null;
        string aside = same ?? AsideCopies.FreeName(path, suffix);
        try
        {
            if (FileKinds.Of(path) == FileKind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: same != null);
            AtomicFile.FlushFolderOf(path);
            return System.IO.Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move that fell back to copying (a file mounted over its name) may have left a copy: the file stays, so the copy goes.
            if (same == null && FileKinds.Of(path) != FileKind.Missing) AtomicFile.TryDelete(aside);
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    /// <summary>Deletes the file; nothing happens when it does not exist.</summary>
    public static void Delete(string name)
    {
        var path = Resolve(Path, name, allowFolderItself: false);
        if (File.Exists(path)) File.Delete(path);
    }

    internal static string Resolve(string folder, string name, bool allowFolderItself)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('\0')) throw new ArgumentException("a file name cannot hold a NUL character", nameof(name));
        var root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder));
        string full;
        if (System.IO.Path.IsPathFullyQualified(name) && IsInside(root, System.IO.Path.GetFullPath(name)))
            full = System.IO.Path.GetFullPath(name);
        else
        {
            var relative = name.TrimStart('/', '\\');
            if (System.IO.Path.IsPathRooted(relative))
                throw new ArgumentException($"'{name}' is outside the data folder", nameof(name));
            full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        }
        full = System.IO.Path.TrimEndingDirectorySeparator(full);
        bool isRoot = string.Equals(full, root, PathComparison);
        if (!isRoot && !IsInside(root, full))
            throw new ArgumentException($"'{name}' would leave the data folder", nameof(name));
        if (isRoot && !allowFolderItself)
            throw new ArgumentException($"'{name}' names the data folder itself, not a file in it", nameof(name));
        // The folder itself may be a link (a data folder kept on another disk); what is in it may not lead out.
        if (!isRoot && !IsInside(RealPath(root), RealPath(full)))
            throw new ArgumentException($"'{name}' leads out of the data folder through a symbolic link", nameof(name));
        return full;
    }

    private const int MaxLinkHops = 40;
    private static readonly char[] Separators = [System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar];

    /// <summary>The path with every symbolic link along it resolved, as far as it exists.</summary>
    internal static string RealPath(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        for (int hops = 0; hops <= MaxLinkHops; hops++)
        {
            string top = System.IO.Path.GetPathRoot(full) ?? "";
            var parts = full[top.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries);
            string current = top;
            string? restart = null;
            for (int i = 0; i < parts.Length && restart == null; i++)
            {
                string next = System.IO.Path.Combine(current, parts[i]);
                string? target = LinkTargetOf(next);
                if (target == null) { current = next; continue; }
                var rest = new string[parts.Length - i];
                rest[0] = System.IO.Path.GetFullPath(target, current);
                Array.Copy(parts, i + 1, rest, 1, parts.Length - i - 1);
                restart = System.IO.Path.Combine(rest);
            }
            if (restart == null) return System.IO.Path.TrimEndingDirectorySeparator(current);
            full = System.IO.Path.GetFullPath(restart);
        }
        throw new ArgumentException($"'{path}' goes through more than {MaxLinkHops} symbolic links");
    }

    private static string? LinkTargetOf(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static StringComparison PathComparison => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? StringComparison.OrdinalIgnoreCase
        : StringComparison.Ordinal;

    private static bool IsInside(string root, string full)
    {
        if (string.Equals(System.IO.Path.TrimEndingDirectorySeparator(full), root, PathComparison)) return true;
        return full.Length > root.Length + 1
            && full.StartsWith(root, PathComparison)
            && (full[root.Length] == System.IO.Path.DirectorySeparatorChar || full[root.Length] == System.IO.Path.AltDirectorySeparatorChar);
    }
}
