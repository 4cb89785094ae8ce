using System.Text;

namespace Lanesplit.Platform;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the text goes to a temporary file
/// beside the target, is flushed to the disk, then renamed over the target in one step. A crash at
/// any point leaves either the old file or the new one.
/// </summary>
internal static class AtomicFile
{
    /// <summary>UTF-8 without a byte-order mark.</summary>
    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllText(string path, string text)
    {
        var tmp = TempPathFor(path);
        try
        {
            var bytes = Utf8.GetBytes(text);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
