/*
 * Checks that a Logger keeps plain lines out of its file unless verbose while still holding them
 * in memory, and that a runtime which logs just an info line leaves its data folder uncreated.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class LogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Plain_lines_reach_the_log_file_only_in_a_verbose_run_and_every_line_stays_in_memory(bool verbose)
    {
        using var scratch = new ScratchFolder();
        var file = Path.Combine(scratch, "log.txt");
        var log = new Logger(file, toConsole: false) { Verbose = verbose };
        log.Write(LogLevel.Info, "currentGear 4");
        log.Write(LogLevel.Notice, "Lanesplit started");
        log.Write(LogLevel.Warning, "the disk is nearly full");
        log.Write(LogLevel.Error, "the save could not be written");
        // The file is read after the logger is disposed; Recent and ErrorCount must still answer
        // after that.
        log.Dispose();

        var lines = File.ReadAllLines(file).Select(l => l[13..]).ToArray(); // after the time of day
        string[] always = ["Lanesplit started", "[warning] the disk is nearly full", "[error] the save could not be written"];
        Assert.Equal(verbose ? ["currentGear 4", .. always] : always, lines);
        // Four in both runs, although the file of a quiet run holds three lines.
        Assert.Equal(4, log.Recent().Count);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_log_that_was_never_written_to_makes_no_folder()
    {
        using var scratch = new ScratchFolder();
        using (var rt = new Runtime(new RuntimeOptions { DataDir = scratch, LogToConsole = false }))
        {
            Log.Info("the game's own chatter is not a reason for a folder");
            rt.StepFrames(3);
        }
        // Checked after the runtime has been disposed, so shutting down must not create the folder
        // either.
        Assert.False(Directory.Exists(scratch));
    }
}
