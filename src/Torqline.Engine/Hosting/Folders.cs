namespace Torqline.Engine.Hosting;

/// <summary>The per-user folders of the platform: XDG on Linux, the usual places on Windows and macOS.</summary>
public static class Folders
{
    private const string AppFolder = "torqline";

    public static string Config => Path.Combine(ConfigBase(), AppFolder);
    public static string Data => Path.Combine(DataBase(), AppFolder);
    /// <summary>Content the game can make again (Windows has no cache folder of its own: under the data folder).</summary>
    public static string Cache => OperatingSystem.IsWindows() ? Path.Combine(Data, "cache") : Path.Combine(CacheBase(), AppFolder);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string ConfigBase()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        return string.IsNullOrEmpty(xdg) ? Path.Combine(Home, ".config") : xdg;
    }

    private static string DataBase()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return string.IsNullOrEmpty(xdg) ? Path.Combine(Home, ".local", "share") : xdg;
    }

    private static string CacheBase()
    {
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home, "Library", "Caches");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return string.IsNullOrEmpty(xdg) ? Path.Combine(Home, ".cache") : xdg;
    }
}
