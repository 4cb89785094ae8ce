using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>
/// Keeps the figures of a run as it goes (frames, allocation, collections) and writes them, with the
/// game's own figures, as one JSON object at the end.
/// </summary>
public sealed class RunReport
{
    private const int MaxSamples = 4096;
    // Allocation so far, every stride-th frame; the stride doubles when the samples run out, so a
    // run of any length keeps a fixed-size record with the middle of the run in it.
    private readonly long[] _allocated = new long[MaxSamples];
    private int _count;
    private int _stride = 1;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly int _gen0AtStart = GC.CollectionCount(0);
    private readonly Dictionary<string, object> _host = new(StringComparer.Ordinal);
    private long _lastAllocated;
    private long _ridingWallTicks;

    public int Frames { get; private set; }
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Wall time of the frames stepped with a run live (riding, not paused, not on the end card).</summary>
    public double RidingWallSeconds => (double)_ridingWallTicks / Stopwatch.Frequency;

    /// <summary>A frame of a live run took this many stopwatch ticks (the loop that can tell adds them).</summary>
    public void AddRidingWall(long ticks) => _ridingWallTicks += ticks;

    /// <summary>The host's own figures (steering range, sound device, …).</summary>
    public IDictionary<string, object> HostFigures => _host;

    /// <summary>After each frame.</summary>
    public void FrameDone()
    {
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        if (Frames % _stride == 0)
        {
            if (_count == MaxSamples)
            {
                for (int i = 0; i < MaxSamples / 2; i++) _allocated[i] = _allocated[i * 2];
                _count = MaxSamples / 2;
                _stride *= 2;
            }
            if (Frames % _stride == 0) _allocated[_count++] = _lastAllocated;
        }
        Frames++;
    }

    /// <summary>Bytes allocated per frame over the second half of the run (0 for runs under two frames).</summary>
    public double AllocatedBytesPerFrameSecondHalf()
    {
        if (_count < 2) return 0;
        // From the sample nearest the middle to the end of the last frame (the sample is taken at a frame's end too).
        int half = _count / 2;
        int framesSince = Frames - 1 - half * _stride;
        return framesSince <= 0 ? 0 : (double)(_lastAllocated - _allocated[half]) / framesSince;
    }

    /// <summary>
    /// Writes the report to a regular file or a new path (never over a device, a pipe or a folder);
    /// throws IOException with the reason when it could not be written. Where the game gives a figure
    /// the host also keeps (the steering range), the game's, which knows what the bike received, wins.
    /// </summary>
    public string Write(string path, Runtime runtime) => OutputFile.Write(path, tmp =>
    {
        using var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        WriteTo(stream, runtime);
        stream.Flush(flushToDisk: true);
        return true;
    });

    /// <summary>The report as JSON on the stream (standard output for "--report -").</summary>
    public void WriteTo(Stream stream, Runtime runtime)
    {
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("gameSeconds", Math.Round(runtime.Time.FrameGameTime, 6));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 6));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrameSecondHalf(), 2));
            w.WriteNumber("gen0Collections", GC.CollectionCount(0) - _gen0AtStart);
            w.WriteNumber("peakWorkingSetBytes", PeakWorkingSet());
            w.WriteString("screen", runtime.Screens.ActiveName);
            w.WriteNumber("exceptions", runtime.ExceptionCount);
            foreach (var (name, value) in _host)
                if (!runtime.ReportFigures.ContainsKey(name)) WriteValue(w, name, value);
            foreach (var (name, value) in runtime.ReportFigures) WriteValue(w, name, value);
            w.WriteEndObject();
            w.Flush();
        }
        stream.Flush();
    }

    private static long PeakWorkingSet()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return Math.Max(p.PeakWorkingSet64, p.WorkingSet64);
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, Math.Round(f, 6)); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, Math.Round(d, 6)); break;
            case decimal m: w.WriteNumber(name, m); break;
            case IConvertible c when value is byte or sbyte or short or ushort or uint or ulong:
                w.WriteNumber(name, c.ToDecimal(CultureInfo.InvariantCulture)); break;
            case string text: w.WriteString(name, text); break;
            case System.Collections.IEnumerable items:
                w.WritePropertyName(name);
                WriteNested(w, items);
                break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>A figure that is a list (the runs, one object each) or a table of named figures.</summary>
    private static void WriteNested(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case System.Collections.IDictionary table:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry e in table)
                    if (e.Key is string key)
                    {
                        if (e.Value is System.Collections.IEnumerable and not string) { w.WritePropertyName(key); WriteNested(w, e.Value); }
                        else WriteValue(w, key, e.Value);
                    }
                w.WriteEndObject();
                break;
            case string text:
                w.WriteStringValue(text);
                break;
            case System.Collections.IEnumerable items:
                w.WriteStartArray();
                foreach (var item in items) WriteNested(w, item);
                w.WriteEndArray();
                break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(Math.Round(f, 6)); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(Math.Round(d, 6)); break;
            case null: w.WriteNullValue(); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
