using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Lanesplit.Platform;

/// <summary>
/// One copy of the game per data folder: an advisory lock on "lanesplit.lock" in the folder, held
/// for as long as this object lives. The system lets go of it when the process ends in any way
/// (a crash or a kill included), so a stale lock file never keeps the next start out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lanesplit.lock";

    private SafeFileHandle? _handle;

    private DataFolderLock(SafeFileHandle handle, string path)
    {
        _handle = handle;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Creates the folder if needed and takes its lock; null with the reason when another copy holds
    /// it or the folder cannot be used.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? error)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        SafeFileHandle? handle = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (LinksIn(folder) is string links)
            {
                error = $"the data folder '{folder}' holds symbolic links ({links}); the game reads and writes only files of its own there, " +
                        "so that its writes stay whole and its lock covers them. Put each file in place of its link, or make the data folder itself the link";
                return null;
            }
            bool locked;
            if (LinkSafeFile.Unix.Available)
            {
                handle = LinkSafeFile.OpenReadWrite(path, FileShare.ReadWrite);
                locked = LinkSafeFile.Unix.TryLockExclusive(handle);
            }
            else
            {
                // Elsewhere .NET's exclusive sharing is the lock (a sharing violation when it is held).
                try
                {
                    handle = LinkSafeFile.OpenReadWrite(path, FileShare.None);
                    locked = true;
                }
                catch (IOException) when (File.Exists(path))
                {
                    locked = false;
                }
            }
            if (!locked)
            {
                handle?.Dispose();
                var holder = ReadHolder(path);
                error = $"another copy of the game{(holder == null ? "" : $" (process {holder})")} is running on the data folder '{folder}'; " +
                        "close it first, or give this one a folder of its own with --data-dir DIR";
                return null;
            }
            // A lock file left from an earlier start opens even in a folder that no longer takes new
            // files; every save would then fail in silence, so the folder must show it can be written.
            if (CannotCreateIn(folder) is string why)
            {
                handle!.Dispose();
                error = $"the data folder '{folder}' cannot be written ({why}); the game keeps the player's progress there: " +
                        "make it writable, or give the game another folder with --data-dir DIR";
                return null;
            }
            WriteHolder(handle!);
            error = null;
            return new DataFolderLock(handle!, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle?.Dispose();
            // Most often the folder takes no writes at all (read-only, or not the player's): say that.
            error = Directory.Exists(folder) && CannotCreateIn(folder) is string why
                ? $"the data folder '{folder}' cannot be written ({why}); the game keeps the player's progress there: " +
                  "make it writable, or give the game another folder with --data-dir DIR"
                : $"the data folder '{folder}' cannot be locked for this copy of the game: {e.Message}";
            return null;
        }
    }

    private const int MaxNamedLinks = 3;

    /// <summary>Why a new file cannot be made in the folder (as every save makes one before its rename); null when it can.</summary>
    private static string? CannotCreateIn(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
        try
        {
            using (LinkSafeFile.CreateNew(probe)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's words name the probe, which means nothing to the player.
            return e.Message.Replace($" : '{probe}'", "", StringComparison.Ordinal).Replace($"'{probe}' could not be opened: ", "", StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The links among the folder's own entries, for the message; null when there are none. A save
    /// written through a link would be renamed over the link rather than the file, and two data
    /// folders linking one save would each hold their own lock on it: so no file of the folder may
    /// be a link, whatever its name. The folder itself may be one.
    /// </summary>
    private static string? LinksIn(string folder)
    {
        var named = new List<string>();
        int count = 0;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            if (FileKinds.Of(entry) != FileKind.Link) continue;
            if (++count > MaxNamedLinks) continue;
            string? target = null;
            try { target = new FileInfo(entry).LinkTarget; }
            catch (IOException) { }
            named.Add($"{System.IO.Path.GetFileName(entry)} -> {target ?? "?"}");
        }
        if (count == 0) return null;
        return string.Join(", ", named) + (count > MaxNamedLinks ? $" and {count - MaxNamedLinks} more" : "");
    }

    // The process number in the file only helps the message of a second copy; the lock is what counts.
    private static void WriteHolder(SafeFileHandle handle)
    {
        var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        RandomAccess.SetLength(handle, 0);
        RandomAccess.Write(handle, text, 0);
    }

    private static string? ReadHolder(string path)
    {
        try
        {
            // Read past the lock: .NET's own shared lock on opening would wait for the holder.
            using var handle = LinkSafeFile.Unix.Available
                ? LinkSafeFile.Unix.OpenNoFollow(path, LinkSafeFile.Unix.ReadOnly)
                : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[32];
            int n = RandomAccess.Read(handle, buffer, 0);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
