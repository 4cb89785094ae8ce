namespace Lanesplit.Platform;

/// <summary>
/// How much a line matters. Plain lines (the game's own running commentary) reach the console and
/// the log file only in a verbose run; notices (a run starting and ending, what the player asked
/// for), warnings and errors always do.
/// </summary>
public enum LogLevel { Info, Notice, Warning, Error }

/// <summary>
/// Lines to the console and to "log.txt" in the data folder. Keeps the latest lines of every level
/// in memory so tests and the host can read them back. The file is opened with the first line that
/// goes to it, so a run that ends before it logs anything leaves no folder behind, and it is never
/// opened through a symbolic link planted in its place.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int Kept = 2000;
    private readonly Queue<(LogLevel Level, string Text)> _recent = new();
    private readonly object _fileGate = new();
    private readonly string? _filePath;
    private StreamWriter? _file;
    private bool _fileTried;

    public Logger(string? logFilePath, bool toConsole = true)
    {
        ToConsole = toConsole;
        _filePath = logFilePath;
    }

    public bool ToConsole { get; set; }

    /// <summary>Plain lines go to the console and the file too (they are always kept in memory).</summary>
    public bool Verbose { get; set; }

    public int ErrorCount { get; private set; }
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The log file's path, or null for a log without one.</summary>
    public string? FilePath => _filePath;

    public void Write(LogLevel level, string text) => Write(level, text, ToConsole);

    /// <summary>A line that the caller has already shown the player in its own words goes to the file and memory only.</summary>
    public void Write(LogLevel level, string text, bool toConsole)
    {
        if (level == LogLevel.Error) ErrorCount++;
        lock (_recent)
        {
            _recent.Enqueue((level, text));
            while (_recent.Count > Kept) _recent.Dequeue();
        }
        if (level != LogLevel.Info || Verbose)
        {
            string line = level switch
            {
                LogLevel.Error => "[error] " + text,
                LogLevel.Warning => "[warning] " + text,
                _ => text,
            };
            if (toConsole && ToConsole)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            WriteToFile(line);
        }
        LineWritten?.Invoke(level, text);
    }

    private void WriteToFile(string line)
    {
        if (_filePath == null) return;
        lock (_fileGate)
        {
            if (_file == null)
            {
                if (_fileTried) return;
                _fileTried = true;
                _file = OpenFile(_filePath);
                if (_file == null) return;
            }
            try { _file.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + line); }
            catch (IOException)
            {
                _file.Dispose();
                _file = null;
            }
        }
    }

    private static StreamWriter? OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            return new StreamWriter(LinkSafeFile.OpenAppend(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] cannot open the log file {path}: {e.Message}; the log goes to the console only");
            return null;
        }
    }

    /// <summary>The latest lines, oldest first.</summary>
    public List<string> Recent(LogLevel? level = null)
    {
        lock (_recent)
        {
            var list = new List<string>();
            foreach (var (l, t) in _recent) if (level == null || l == level) list.Add(t);
            return list;
        }
    }

    public bool Contains(string text)
    {
        lock (_recent)
        {
            foreach (var (_, t) in _recent) if (t == text) return true;
            return false;
        }
    }

    public void Dispose()
    {
        lock (_fileGate)
        {
            _file?.Dispose();
            _file = null;
            _fileTried = true;
        }
    }
}

/// <summary>The log of the runtime on this thread (the console when there is none).</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string where) =>
        Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static void Write(LogLevel level, string text)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null) rt.Logger.Write(level, text);
        else if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + text);
        else if (level == LogLevel.Warning) Console.Error.WriteLine("[warning] " + text);
        else Console.Out.WriteLine(text);
    }
}
