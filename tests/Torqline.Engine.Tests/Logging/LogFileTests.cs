/*
 * Checks how a Log deals with its file: numbering of earlier runs, a second log on the same path,
 * paths that cannot be written, and the closing line. It also checks the entries kept in memory,
 * which go on working when no file could be opened. The file tests work in a temporary folder of
 * their own.
 */
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Tests.Support;

namespace Torqline.Engine.Tests.Logging;

public class LogFileTests
{
    private static string[] LinesOf(string path) => File.ReadAllLines(path);

    [Fact]
    public void Each_start_keeps_the_last_runs_as_numbered_logs()
    {
        using var folder = new TempFolder();
        string main = folder.File("torqline.log");
        // Each log is disposed at the end of its pass, before the next one opens the same path; a
        // log still open would make the next take another file. After four runs the main file
        // holds run 4, the numbered ones runs 3 and 2, and run 1 is gone.
        for (int run = 1; run <= 4; run++)
        {
            using var log = new Log();
            Assert.True(log.OpenFile(main));
            log.Info($"run {run}");
        }
        Assert.Contains(LinesOf(main), l => l.EndsWith("run 4"));
        Assert.Contains(LinesOf(folder.File("torqline.1.log")), l => l.EndsWith("run 3"));
        Assert.Contains(LinesOf(folder.File("torqline.2.log")), l => l.EndsWith("run 2"));
        Assert.False(File.Exists(folder.File("torqline.3.log")));
    }

    [Fact]
    public void A_second_running_instance_writes_a_log_of_its_own()
    {
        using var folder = new TempFolder();
        string main = folder.File("torqline.log");
        using var first = new Log();
        using var second = new Log();
        Assert.True(first.OpenFile(main));
        first.Info("first before");
        // Opening succeeds although the first log still holds the path: the second one picks a
        // different file. The first keeps its file in place, so its lines from before and after
        // this call end up together.
        Assert.True(second.OpenFile(main));
        first.Info("first after");
        second.Info("second");

        Assert.Equal(main, first.FilePath);
        Assert.NotEqual(main, second.FilePath);
        Assert.Contains(LinesOf(main), l => l.EndsWith("first before"));
        Assert.Contains(LinesOf(main), l => l.EndsWith("first after"));
        Assert.DoesNotContain(LinesOf(main), l => l.EndsWith("second"));
        Assert.Contains(LinesOf(second.FilePath!), l => l.EndsWith("second"));
    }

    /// <summary>
    /// Each row pairs a name with an action that spoils the folder. The name only serves as the
    /// assertion message, to tell which row failed.
    /// </summary>
    public static TheoryData<string, Action<string>> Unwritable => new()
    {
        // The folder cannot be made: a file stands where a parent folder should be.
        { "under-a-file", folder => File.WriteAllText(Path.Combine(folder, "data"), "") },
        // A directory stands where the log file should be.
        { "directory-in-place", folder => Directory.CreateDirectory(Path.Combine(folder, "data", "torqline.log")) },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_log_file_that_cannot_be_written_leaves_a_working_log_and_one_reason(string name, Action<string> spoil)
    {
        using var folder = new TempFolder();
        spoil(folder.Path);
        using var log = new Log();
        Assert.False(log.OpenFile(Path.Combine(folder.Path, "data", "torqline.log")), name);
        // A failed open leaves FilePath null and puts the reason in FileProblem, while messages
        // are still captured.
        Assert.Null(log.FilePath);
        Assert.Contains("torqline.log", log.FileProblem);
        log.Warning("still logging");
        Assert.Contains("still logging", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_read_only_folder_leaves_no_log_file_and_a_reason()
    {
        // Unix file modes are not supported on Windows, and setting one there throws.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        // Without the write bit no file can be created in the folder; the execute bit still lets a
        // process enter it.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Mode bits do not hold back root, so the attempt goes through Unprivileged.Run.
            Unprivileged.Run(() =>
            {
                using var log = new Log();
                Assert.False(log.OpenFile(Path.Combine(data, "torqline.log")));
                Assert.NotNull(log.FileProblem);
                log.Error("no file, no crash");
            });
        }
        finally { File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [Fact]
    public void The_capture_keeps_only_the_latest_entries()
    {
        using var log = new Log();
        for (int i = 0; i < Log.CaptureLimit + 10; i++) log.Info($"line {i}");
        var entries = log.Entries;
        Assert.Equal(Log.CaptureLimit, entries.Count);
        Assert.Equal($"line {Log.CaptureLimit + 9}", entries[^1].Message);
    }

    [Fact]
    public void The_file_ends_with_a_closing_line()
    {
        using var folder = new TempFolder();
        // Disposed by hand rather than by a using, because Dispose writes the closing line and the
        // file is read after it.
        var log = new Log();
        log.OpenFile(folder.File("torqline.log"));
        log.Info("ride");
        log.Dispose();
        Assert.EndsWith(Log.ClosedLine, LinesOf(folder.File("torqline.log"))[^1]);
    }
}
