using Torqline.Engine.Storage;

namespace Torqline.Engine.Diagnostics;

public sealed partial class Log
{
    /// <summary>Runs whose logs are kept: this one and two before it.</summary>
    public const int KeptRuns = 3;

    /// <summary>Instances running at once that each get a log; later ones run without a file.</summary>
    public const int MaxInstances = 4;

    /// <summary>The last line of a file the log closed itself.</summary>
    public const string ClosedLine = "Log closed.";

    private StreamWriter? _file;
    private FileStream? _instanceLock;

    /// <summary>The file this log writes to; null when it has none.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Why the log has no file, or why it stopped writing one.</summary>
    public string? FileProblem { get; private set; }

    /// <summary>
    /// Writes the log to <paramref name="path"/>, moving the earlier runs' logs to numbered names.
    /// A second running instance writes beside it (torqline-2.log, with its own numbered logs).
    /// When no file can be written the log goes on without one and says why, once, on stderr.
    /// </summary>
    public bool OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFile();
            string problem;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                problem = TryOpenSlots(path);
            }
            catch (Exception e) when (IsFileError(e))
            {
                problem = e.Message;
            }
            if (_file != null) return true;
            ReportFileProblem($"No log file at {path}: {problem}");
            return false;
        }
    }

    private string TryOpenSlots(string path)
    {
        string problem = "";
        for (int slot = 1; slot <= MaxInstances; slot++)
        {
            string slotPath = slot == 1 ? path : SlotPath(path, slot);
            FileStream instanceLock;
            try
            {
                // Held while the game runs, so a second instance sees the slot is taken.
                instanceLock = new FileStream(Path.ChangeExtension(slotPath, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e)
            {
                // Mostly another instance holding it (the error differs by platform); the next slot tells.
                problem = e.Message;
                continue;
            }
            try
            {
                // If the old logs cannot move, append rather than overwrite the last run's.
                NumberedFiles.MakeRoom(slotPath, KeptRuns);
                _file = new StreamWriter(new FileStream(slotPath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (IsFileError(e))
            {
                instanceLock.Dispose();
                return e.Message;
            }
            _instanceLock = instanceLock;
            FilePath = slotPath;
            return "";
        }
        return $"{MaxInstances} instances are already writing logs there ({problem})";
    }

    private static string SlotPath(string path, int slot)
    {
        string extension = Path.GetExtension(path);
        return $"{path[..^extension.Length]}-{slot}{extension}";
    }

    // Callers hold the gate.
    private void WriteToFile(string line)
    {
        if (_file == null) return;
        try { _file.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}"); }
        catch (Exception e) when (IsFileError(e))
        {
            // A full disk or a vanished folder ends the file, not the game.
            string path = FilePath!;
            CloseFile(closingLine: false);
            ReportFileProblem($"The log file {path} stopped: {e.Message}");
        }
    }

    private void ReportFileProblem(string problem)
    {
        FileProblem = problem;
        try { Console.Error.WriteLine($"torqline: {problem.TrimEnd('.')}. The game goes on without a log file."); }
        catch (IOException) { }
    }

    private void CloseFile(bool closingLine = true)
    {
        if (_file != null && closingLine) WriteToFile($"[info] {ClosedLine}");
        try { _file?.Dispose(); }
        catch (Exception e) when (IsFileError(e)) { }
        _file = null;
        _instanceLock?.Dispose();
        _instanceLock = null;
        FilePath = null;
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
