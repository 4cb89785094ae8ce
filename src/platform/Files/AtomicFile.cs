using System.Text;

namespace Lanesplit.Platform;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the text goes to a temporary file
/// beside the target, is flushed to the disk, then renamed over the target in one step. A crash at
/// any point leaves either the old file or the new one. The temporary file has a name of its own
/// for every write and is created exclusively, so neither a second writer nor a link planted under a
/// fixed name can redirect the write; the rename replaces a link at the target instead of following it.
/// </summary>
internal static class AtomicFile
{
    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private const string TempSuffix = ".tmp";

    /// <summary>A fresh temporary name beside the target: "name.&lt;random&gt;.tmp".</summary>
    public static string NewTempPathFor(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>Temporary files that writes of this target left behind (a crash between the flush and the rename).</summary>
    public static List<string> LeftoverTempFiles(string path)
    {
        var found = new List<string>();
        var dir = System.IO.Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return found;
        var prefix = System.IO.Path.GetFileName(path) + ".";
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, prefix + "*" + TempSuffix))
            {
                var name = System.IO.Path.GetFileName(f);
                // Only our own shape: prefix, 32 hex digits, suffix.
                if (name.Length == prefix.Length + 32 + TempSuffix.Length && name.StartsWith(prefix, StringComparison.Ordinal))
                    found.Add(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found;
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A pipe, a device or a link under the name is not ours to replace: the reader refuses it too.
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new NotRegularFileException(path, FileKinds.Describe(path));
        var tmp = NewTempPathFor(path);
        try
        {
            using (var fs = LinkSafeFile.CreateNew(tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FlushFolderOf(path);
    }

    /// <summary>Writes the folder's record of a rename to the disk (where the system offers it), so a power cut after the rename keeps it.</summary>
    public static void FlushFolderOf(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir) && LinkSafeFile.Unix.Available) LinkSafeFile.Unix.FlushFolder(dir);
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
