namespace Torqline.Engine.Hosting;

/// <summary>Where a world keeps its files and how it logs. Tests point the folders at a temporary one.</summary>
public sealed class WorldOptions
{
    public string ConfigFolder { get; init; } = Folders.Config;
    public string DataFolder { get; init; } = Folders.Data;
    public int Seed { get; init; } = 1;
    public bool LogToConsole { get; init; }
    public bool CaptureLog { get; init; } = true;
    /// <summary>A log file inside the data folder; none when null.</summary>
    public string? LogFileName { get; init; }
    public string Version { get; init; } = ApplicationInfo.AssemblyVersion;

    /// <summary>Options for a test: folders under a fresh temporary directory, nothing on the console.</summary>
    public static WorldOptions ForTests(string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "torqline-tests", Guid.NewGuid().ToString("N"));
        return new WorldOptions
        {
            ConfigFolder = Path.Combine(folder, "config"),
            DataFolder = Path.Combine(folder, "data"),
        };
    }
}
