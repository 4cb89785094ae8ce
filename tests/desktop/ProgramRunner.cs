using System.Diagnostics;
using System.Text.Json;

namespace Lanesplit.Desktop.Tests;

/// <summary>What a run of the program left behind.</summary>
internal sealed record RunResult(int ExitCode, string Output, string Errors, string Folder)
{
    public JsonElement Report(string name = "report.json")
    {
        var path = Path.Combine(Folder, name);
        Assert.True(File.Exists(path), $"no report was written\n--- stdout\n{Output}\n--- stderr\n{Errors}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    public string Describe() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>
/// Starts the real program (the build next to the tests) in a scratch folder: directly, or in a
/// window on a virtual X server of its own when no display is set.
/// </summary>
internal static class ProgramRunner
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Lanesplit.Desktop.dll");

    /// <summary>A fresh, existing scratch folder; disposing it removes the folder and all in it.</summary>
    public static ScratchFolder NewFolder() => new();

    /// <summary>Runs the program without a window (option checks, headless runs).</summary>
    public static RunResult Run(string folder, params string[] args) => Run(folder, null, args);

    /// <summary>
    /// Runs the program without a window, with changes to its environment: a variable set to null is
    /// removed (the data folder's variable is set to the scratch one unless the changes name it).
    /// </summary>
    public static RunResult Run(string folder, IDictionary<string, string?>? environment, params string[] args)
    {
        var psi = NewProgramStart(folder, environment, args);
        return Start(psi, folder, TimeSpan.FromSeconds(60));
    }

    internal static ProcessStartInfo NewProgramStart(string folder, IDictionary<string, string?>? environment, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = folder };
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        Prepare(psi, folder);
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        return psi;
    }

    private static void Prepare(ProcessStartInfo psi, string folder)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["LANESPLIT_DATA_DIR"] = Path.Combine(folder, "data");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
    }

    /// <summary>
    /// Runs a shell script with a display: "lanesplit" in it runs the program. Starts a virtual X
    /// server (1920 x 1080, so the default 1280 x 720 window fits it whole) when no display is set.
    /// </summary>
    public static RunResult RunWithDisplay(string folder, string script, IDictionary<string, string>? environment = null, int timeoutSeconds = 60)
    {
        Display.RequireOrSkipped();
        if (script.Contains("xdotool", StringComparison.Ordinal) || script.Contains("shot ", StringComparison.Ordinal)) Display.RequireTools();
        ProcessStartInfo psi;
        if (Display.HasDisplay)
        {
            psi = new ProcessStartInfo("sh");
        }
        else
        {
            psi = new ProcessStartInfo(Display.XvfbRun!);
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1920x1080x24");
            psi.ArgumentList.Add("sh");
        }
        AddScript(psi, folder, script);
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        var run = Start(psi, folder, TimeSpan.FromSeconds(timeoutSeconds));
        // xvfb-run itself sometimes fails around the program (its own clean-up, a display number
        // taken by a neighbour at the same moment) and then replaces the program's exit code with
        // its own: that says nothing about the game, so such a run is made once more.
        if (!Display.HasDisplay && run.Errors.Contains("xvfb-run: error:", StringComparison.Ordinal))
            run = Start(psi, folder, TimeSpan.FromSeconds(timeoutSeconds));
        return run;
    }

    /// <summary>Runs a shell script (as above, without a display) in a private mount namespace of its own: it may mount.</summary>
    public static RunResult RunInMountNamespace(string folder, string script)
    {
        var psi = new ProcessStartInfo("unshare");
        foreach (var a in (string[])["-m", "--propagation", "private", "sh"]) psi.ArgumentList.Add(a);
        AddScript(psi, folder, script);
        return Start(psi, folder, TimeSpan.FromSeconds(60));
    }

    /// <summary>
    /// What every script may call: "lanesplit" runs the program; "shot NAME" presses the game's own
    /// screenshot key (F12) and copies the picture it saves in the data folder to NAME, waiting up
    /// to 5 s for it, so the tests need no screen-grabbing program of their own.
    /// </summary>
    private const string Prelude = """
        lanesplit() { dotnet "$LANESPLIT_PROGRAM" "$@"; }
        shot() {
          d="$LANESPLIT_DATA_DIR/screenshots"
          before=$(ls "$d" 2>/dev/null | wc -l)
          xdotool key F12
          i=0
          while [ "$i" -lt 50 ]; do
            [ "$(ls "$d" 2>/dev/null | wc -l)" -gt "$before" ] && break
            sleep 0.1; i=$((i + 1))
          done
          newest=$(ls -t "$d"/*.png 2>/dev/null | head -n 1)
          [ -n "$newest" ] && cp "$newest" "$1"
        }

        """;

    private static void AddScript(ProcessStartInfo psi, string folder, string script)
    {
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(Prelude + script);
        psi.WorkingDirectory = folder;
        Prepare(psi, folder);
        psi.Environment["LANESPLIT_PROGRAM"] = ProgramPath;
    }

    private static RunResult Start(ProcessStartInfo psi, string folder, TimeSpan timeout)
    {
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the program could not be started");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s\n--- stdout\n{output.Result}\n--- stderr\n{errors.Result}");
        }
        p.WaitForExit();
        return new RunResult(p.ExitCode, output.Result, errors.Result, folder);
    }
}

/// <summary>A scratch folder for one test, made at once; disposing it removes it with all in it.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lanesplit-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public override string ToString() => Path;

    public static implicit operator string(ScratchFolder folder) => folder.Path;
}

/// <summary>Whether window tests can run here: a display, or the virtual X server's starter.</summary>
internal static class Display
{
    /// <summary>The programs the key and mouse tests call; .ci/run installs and checks the same list.</summary>
    public static readonly string[] ScriptTools = ["xdotool", "xauth", "grep", "sh", "ls", "cp", "sleep", "timeout", "head", "wc"];

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static string? XvfbRun { get; } = Which("xvfb-run");
    public static bool Required => Environment.GetEnvironmentVariable("LANESPLIT_REQUIRE_DISPLAY") == "1";
    public static bool CanShowWindows => HasDisplay || XvfbRun != null;

    /// <summary>The script tools that are not on the path, in one line (empty: all there).</summary>
    public static string MissingTools { get; } = string.Join(", ", ScriptTools.Where(t => Which(t) == null));

    /// <summary>Why window tests are skipped here (null: they run).</summary>
    public static string? SkipReason(bool needsXdotool)
    {
        if (Required) return null; // CI: run, and fail if something is missing
        if (!CanShowWindows) return "no display and no xvfb-run (Debian package xvfb): window tests are skipped";
        if (needsXdotool && MissingTools.Length > 0) return $"not installed: {MissingTools} (xdotool is Debian's xdotool): key tests are skipped";
        return null;
    }

    public static void RequireOrSkipped()
    {
        if (!CanShowWindows)
            Assert.Fail("LANESPLIT_REQUIRE_DISPLAY=1 but there is no display and no xvfb-run: install xvfb (and xdotool)");
    }

    /// <summary>CI asks for every window test to run: a missing tool fails the test, naming it.</summary>
    public static void RequireTools()
    {
        if (MissingTools.Length > 0) Assert.Fail($"the window tests need programs that are not installed: {MissingTools}");
    }

    private static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, tool);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A test that needs a window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        var reason = Display.SkipReason(needsXdotool);
        if (reason != null) Skip = reason;
    }
}
