namespace Lanesplit.Platform;

public enum LogLevel { Info, Error }

/// <summary>
/// Plain and error lines to the console and to "log.txt" in the data folder. Keeps the latest
/// lines in memory so tests and the host can read them back.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int Kept = 2000;
    private readonly Queue<(LogLevel Level, string Text)> _recent = new();
    private StreamWriter? _file;

    public Logger(string? logFilePath, bool toConsole = true)
    {
        ToConsole = toConsole;
        if (logFilePath == null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(logFilePath)!);
            _file = new StreamWriter(new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"[error] cannot open the log file {logFilePath}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"[error] cannot open the log file {logFilePath}: {e.Message}");
        }
    }

    public bool ToConsole { get; set; }
    public int ErrorCount { get; private set; }
    public event Action<LogLevel, string>? LineWritten;

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) ErrorCount++;
        lock (_recent)
        {
            _recent.Enqueue((level, text));
            while (_recent.Count > Kept) _recent.Dequeue();
        }
        string line = level == LogLevel.Error ? "[error] " + text : text;
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        try { _file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff ") + line); }
        catch (IOException) { _file = null; }
        LineWritten?.Invoke(level, text);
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
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>The log of the runtime on this thread (the console when there is none).</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string where) =>
        Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static void Write(LogLevel level, string text)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null) rt.Logger.Write(level, text);
        else if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + text);
        else Console.Out.WriteLine(text);
    }
}
