/*
 * Hands an exception to the ProcessGuard of a world that writes to a temporary folder, then reads
 * the log and preference files from disk. Both are read while guard and world are still alive, so
 * the handler itself must have written them.
 */
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.Tests.Support;

namespace Torqline.Engine.Tests.Hosting;

public class ProcessGuardTests
{
    [Fact]
    public void An_unhandled_exception_reaches_the_log_file_and_unsaved_preferences_the_disk()
    {
        using var folder = new TempFolder();
        var world = new World(new WorldOptions
        {
            ConfigFolder = Path.Combine(folder.Path, "config"),
            DataFolder = Path.Combine(folder.Path, "data"),
            LogFileName = "torqline.log",
        });
        using var guard = new ProcessGuard(world);
        // Set but not saved here: only LogUnhandled can bring this value to the disk.
        world.Preferences.SetInt("CFG_EFEITOS", 0);
        string logPath = world.Log.FilePath!;

        guard.LogUnhandled(new InvalidOperationException("start-up went wrong"));

        string log = File.ReadAllText(logPath);
        Assert.Contains("Unhandled exception, the game ends: System.InvalidOperationException: start-up went wrong", log);
        // The handler also closes the log, so its closing line comes after the exception.
        Assert.EndsWith("Log closed.", log.TrimEnd());
        Assert.Contains("\"CFG_EFEITOS\": 0", File.ReadAllText(world.Preferences.FilePath));
        Assert.Equal(0, guard.ExitCode(0));
    }
}
