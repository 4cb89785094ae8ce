using System.Diagnostics;
using System.Globalization;
using Lanesplit.Platform;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// The player's screenshot key: the frame just drawn is read back (a few milliseconds) and written
/// as a PNG into screenshots/ in the data folder on a worker thread, so the ride does not stall for
/// the encoding. The file is named by local date and time, with -2, -3, … when two fall in one
/// second; it appears under its final name only once it is whole. A short notice says it is saved;
/// the notice is drawn after the picture is taken, so it is never in one.
/// </summary>
internal sealed unsafe class PlayerScreenshots
{
    public const string FolderName = "screenshots";

    /// <summary>
    /// The window library answers F12 itself too, writing screenshotNNN.png (numbered from 000 each
    /// launch, so it writes over older ones) into the folder that was current when the window
    /// opened, and it cannot be switched off at run time. The window is therefore opened with a
    /// folder of the game's own current, the process's folder is put back at once, and what the
    /// library writes there is swept away.
    /// </summary>
    private const string LibraryCaptures = ".window-captures";
    private const double NoticeSeconds = 2.0;
    private const float NoticeSize = 20f;

    private readonly string _folder;
    private readonly Logger _log;
    private readonly FontSet _fonts;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Task<(string? File, string? Error)>? _writing;
    private double _noticeUntil = double.NegativeInfinity;
    private byte[] _notice = [];
    private float _noticeWidth;
    private string _noticeText = "";

    public PlayerScreenshots(string dataFolder, Logger log, FontSet fonts)
    {
        _folder = Path.Combine(dataFolder, FolderName);
        _log = log;
        _fonts = fonts;
    }

    /// <summary>Runs <paramref name="initWindow"/> with the library's capture folder current, then puts the process's folder back.</summary>
    public static void InitWindowAside(string dataFolder, Action initWindow)
    {
        string? keep = null;
        try
        {
            var aside = Path.Combine(dataFolder, FolderName, LibraryCaptures);
            Directory.CreateDirectory(aside);
            if (FileKinds.Of(aside) == FileKind.Directory)
            {
                keep = Directory.GetCurrentDirectory();
                Directory.SetCurrentDirectory(aside);
                SweepLibraryCaptures(aside);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { keep = null; }
        try { initWindow(); }
        finally
        {
            if (keep != null) Directory.SetCurrentDirectory(keep);
        }
    }

    private static void SweepLibraryCaptures(string aside)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(aside, "screenshot*.png"))
                if (FileKinds.Of(f) == FileKind.Regular) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Takes the picture of what is drawn so far in this frame (call before the notice is drawn).</summary>
    public void Take()
    {
        if (_writing is { IsCompleted: false }) return; // one at a time: a held key is not a burst
        var img = Raylib.LoadImageFromScreen();
        var now = DateTime.Now;
        _writing = Task.Run(() => Write(img, now));
    }

    /// <summary>The program is ending: a picture still being written is finished and said, not lost.</summary>
    public void Finish()
    {
        if (_writing == null) return;
        _writing.Wait(TimeSpan.FromSeconds(10));
        if (_writing.IsCompleted) DrawNotice(0, 0);
    }

    /// <summary>Hears back from the worker (log line and notice) and draws the notice while it lasts.</summary>
    public void DrawNotice(int screenW, int screenH)
    {
        if (_writing is { IsCompleted: true } done)
        {
            _writing = null;
            // The library wrote its own copy at the end of the frame the key was pressed in, which is past.
            SweepLibraryCaptures(Path.Combine(_folder, LibraryCaptures));
            var (file, error) = done.Result;
            if (file != null)
            {
                _log.Write(LogLevel.Notice, $"Screenshot saved to {file}");
                SetNotice("Screenshot saved");
            }
            else
            {
                _log.Write(LogLevel.Error, $"the screenshot could not be saved in {_folder}: {error}");
                SetNotice("The screenshot could not be saved");
            }
        }
        if (_clock.Elapsed.TotalSeconds >= _noticeUntil || screenW <= 0) return;
        var font = _fonts.For(NoticeSize, bold: true);
        float spacing = _fonts.Spacing(NoticeSize);
        var pos = new System.Numerics.Vector2((screenW - _noticeWidth) * 0.5f, screenH - NoticeSize - 34f);
        Raylib.DrawRectangleRounded(new Rectangle(pos.X - 16, pos.Y - 9, _noticeWidth + 32, NoticeSize + 18), 0.4f, 6, new RlColor(0, 0, 0, 190));
        fixed (byte* p = _notice) Raylib.DrawTextEx(font, (sbyte*)p, pos, NoticeSize, spacing, new RlColor(255, 255, 255, 255));
    }

    private void SetNotice(string text)
    {
        _noticeUntil = _clock.Elapsed.TotalSeconds + NoticeSeconds;
        if (text == _noticeText) return;
        _noticeText = text;
        _notice = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        // Measured in the face it is drawn in, which is then made now rather than drawn from the master at first.
        var font = _fonts.For(NoticeSize, bold: true, wait: true);
        fixed (byte* p = _notice) _noticeWidth = Raylib.MeasureTextEx(font, (sbyte*)p, NoticeSize, _fonts.Spacing(NoticeSize)).X;
    }

    private (string? File, string? Error) Write(Raylib_cs.Image img, DateTime when)
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(_folder);
            if (FileKinds.Of(_folder, followLinks: true) != FileKind.Directory)
                return (null, "it is not a folder");
            var written = Path.Combine(_folder, $".lanesplit-{Guid.NewGuid():N}.tmp.png");
            tmp = written;
            if (!Raylib.ExportImage(img, written)) return (null, "the picture could not be encoded or written");
            var stem = "lanesplit-" + when.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; n < 1000; n++)
            {
                var name = Path.Combine(_folder, n == 1 ? stem + ".png" : $"{stem}-{n}.png");
                if (File.Exists(name)) continue;
                try
                {
                    // Never over an earlier picture: the move fails if the name was taken meanwhile.
                    File.Move(written, name, overwrite: false);
                    tmp = null;
                    return (name, null);
                }
                catch (IOException) when (File.Exists(name)) { }
            }
            return (null, "no free name for this second");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
        finally
        {
            Raylib.UnloadImage(img);
            if (tmp != null)
            {
                try { File.Delete(tmp); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
