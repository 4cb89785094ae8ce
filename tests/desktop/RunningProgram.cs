/*
 * Wraps a child process that a test controls while it runs. Start hooks up the output readers
 * before launching; their callbacks, on other threads, append to two locked buffers and queue the
 * standard output lines for WaitForLine. A test can then signal the process and call WaitForExit,
 * which returns the exit code and the collected text. Dispose kills a process that is still
 * running, so a failed test does not leave it behind.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Lanesplit.Desktop.Tests;

/// <summary>The program running in the background: the test waits for its lines, sends it signals, and waits for its end.</summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;
    /// <summary>
    /// Taking a line removes it, so lines passed over by one wait are gone for the next one.
    /// </summary>
    private readonly BlockingCollection<string> _lines = new();
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    private RunningProgram(Process process, string folder)
    {
        _process = process;
        _folder = folder;
    }

    public int Id => _process.Id;

    public static RunningProgram Start(string folder, params string[] args)
    {
        var psi = ProgramRunner.NewProgramStart(folder, null, args);
        var p = new Process { StartInfo = psi };
        var running = new RunningProgram(p, folder);
        p.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the stream.
            if (e.Data == null) return;
            lock (running._output) running._output.AppendLine(e.Data);
            running._lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (running._errors) running._errors.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return running;
    }

    /// <summary>Waits for a line on the standard output that starts with the text; fails the test after the time allowed.</summary>
    public void WaitForLine(string start, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        // The wait shrinks towards the deadline; once that has passed it is zero, so lines already
        // queued are still looked at before the test fails.
        while (_lines.TryTake(out var line, deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
            if (line.StartsWith(start, StringComparison.Ordinal)) return;
        Assert.Fail($"no line starting with '{start}' within {timeoutSeconds} s\n{Describe()}");
    }

    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public RunResult WaitForExit(int timeoutSeconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            Assert.Fail($"the program did not end within {timeoutSeconds} s\n{Describe()}");
        // The overload with a time limit can return before the output callbacks have finished;
        // this one waits for them too.
        _process.WaitForExit(); // the last lines of output
        // Both places that need the two locks take them in this order, output first, so they
        // cannot deadlock with each other.
        lock (_output) lock (_errors) return new RunResult(_process.ExitCode, _output.ToString(), _errors.ToString(), _folder);
    }

    private string Describe()
    {
        lock (_output) lock (_errors) return $"--- stdout\n{_output}\n--- stderr\n{_errors}";
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        _lines.Dispose();
    }
}
