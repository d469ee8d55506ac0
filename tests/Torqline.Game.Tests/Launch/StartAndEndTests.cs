/*
 * Starts the real game as a child process in a temporary home folder and judges it from outside,
 * by exit code, standard error and the files it leaves. Each test first lays out the folder (a
 * blocked log, an old log or a bad preference), then launches the game, waits, and reads the
 * results. Tests that send a signal poll the log first, because only a game that has built its
 * scene ends with its own shutdown. These tests return at once on Windows.
 */
using Torqline.Game.Tests.Support;

namespace Torqline.Game.Tests.Launch;

public sealed class StartAndEndTests : IDisposable
{
    /// <summary>
    /// An upper limit, not a delay: WaitFor returns as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torqline-process-" + Guid.NewGuid().ToString("N"));

    public StartAndEndTests() => Directory.CreateDirectory(_home);

    public void Dispose()
    {
        // An IOException, for example from a file still held open, is swallowed so that the
        // clean-up cannot fail the test.
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string> UnwritableLogs => new() { "data home is a file", "log is a directory" };

    [Theory]
    [MemberData(nameof(UnwritableLogs))]
    public void The_game_runs_when_its_log_cannot_be_written_and_says_why_once(string how)
    {
        // A plain file called "data" stands where a folder is needed, while the other case puts a
        // folder where the log file itself belongs.
        if (how == "data home is a file") File.WriteAllText(Path.Combine(_home, "data"), "");
        else Directory.CreateDirectory(Path.Combine(GameProcess.DataFolder(_home), "torqline.log"));

        using var game = new GameProcess(_home, "--headless", "--frames", "30");
        Assert.Equal(0, game.WaitForExit(Patience));
        var reasons = game.StandardError.Split('\n').Where(l => l.Contains("without a log file")).ToList();
        // Exactly one line may give the reason, although the game runs 30 frames without its log.
        Assert.Single(reasons);
        Assert.Contains("torqline.log", reasons[0]);
    }

    /// <summary>
    /// The exit code is 128 plus the signal number, so signal 15 gives 143.
    /// </summary>
    [Theory]
    [InlineData(1, 129)]  // SIGHUP
    [InlineData(2, 130)]  // SIGINT
    [InlineData(15, 143)] // SIGTERM
    public void A_signal_ends_the_game_cleanly_with_the_signals_exit_code(int signal, int exitCode)
    {
        if (OperatingSystem.IsWindows()) return;
        string preferences = WriteOutOfRangePreference();
        string log = Path.Combine(GameProcess.DataFolder(_home), "torqline.log");

        using var game = new GameProcess(_home, "--headless");
        Assert.True(WaitFor(() => Running(log), Patience), "the game never started");
        // The warning about the value 7 is already in the log, so the repair was made at load and
        // not at the end.
        Assert.Contains("CFG_QUALIDADE", ReadShared(log));
        game.Signal(signal);

        Assert.Equal(exitCode, game.WaitForExit(Patience));
        // The file was written with 7; finding 2 shows that the clean end saved the repaired
        // value.
        Assert.Contains("\"CFG_QUALIDADE\": 2", File.ReadAllText(preferences));
        Assert.EndsWith("Log closed.", ReadShared(log).TrimEnd());
    }

    [Fact]
    public void A_second_instance_writes_its_own_log_and_leaves_the_first_ones_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = GameProcess.DataFolder(_home);
        Directory.CreateDirectory(data);
        // Known text left as an earlier log, so that the test can follow where it goes: the first
        // instance must move it to torqline.1.log.
        File.WriteAllText(Path.Combine(data, "torqline.log"), "the run before\n");
        string log = Path.Combine(data, "torqline.log");
        WriteOutOfRangePreference();

        using var first = new GameProcess(_home, "--headless");
        Assert.True(WaitFor(() => Running(log), Patience), "the first instance never started");
        // The second instance starts and ends while the first still runs, and only then is the
        // first signalled.
        using (var second = new GameProcess(_home, "--headless", "--frames", "30"))
            Assert.Equal(0, second.WaitForExit(Patience));
        first.Signal(15);
        Assert.Equal(143, first.WaitForExit(Patience));

        // Had the second instance also moved the log aside, this file would hold the first
        // instance's lines instead.
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(data, "torqline.1.log")));
        Assert.EndsWith("Log closed.", ReadShared(log).TrimEnd());
        Assert.EndsWith("Log closed.", ReadShared(Path.Combine(data, "torqline-2.log")).TrimEnd());
        Assert.DoesNotContain("torqline-2.1.log", Directory.GetFiles(data).Select(Path.GetFileName));
    }

    // Signalled only once its scene is built: a signal in the process's first instants, before the
    // game has taken the signals over, ends it the system's way, with nothing saved.
    private static bool Running(string log) => File.Exists(log) && ReadShared(log).Contains("first scene built");

    // An out-of-range setting is repaired in memory at load, with a warning; a clean end saves the repair.
    private string WriteOutOfRangePreference()
    {
        string preferences = Path.Combine(GameProcess.ConfigFolder(_home), "preferences.json");
        Directory.CreateDirectory(GameProcess.ConfigFolder(_home));
        File.WriteAllText(preferences, "{\"ints\": {\"CFG_QUALIDADE\": 7}}");
        return preferences;
    }

    /// <summary>
    /// Sharing for read and write lets the log be opened while a running game still has it open for
    /// writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Checks every 50 ms and returns false on timeout instead of throwing, so the caller's
    /// assertion can name what was awaited.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
