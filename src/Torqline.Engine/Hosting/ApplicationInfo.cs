using System.Reflection;

namespace Torqline.Engine.Hosting;

/// <summary>The running application: its version, data folder, frame-rate target and quit request.</summary>
public sealed class ApplicationInfo
{
    public ApplicationInfo(string dataFolder, string version)
    {
        DataFolder = dataFolder;
        Version = version;
    }

    public string Version { get; }

    /// <summary>Where the game keeps its files (log, screenshots).</summary>
    public string DataFolder { get; }

    /// <summary>Frames per second to aim for; 0 or less follows the display (vsync).</summary>
    public int TargetFrameRate { get; set; }

    // Volatile: a signal asks to quit from another thread.
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;

    public void Quit() => _quitRequested = true;

    /// <summary>Whether the window fills the screen; the desktop host follows it, F11 flips it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether the window has focus; the desktop host keeps it, adverts and audio listen to it.</summary>
    public bool HasFocus { get; set; } = true;

    public static string AssemblyVersion
    {
        get
        {
            var asm = Assembly.GetEntryAssembly() ?? typeof(ApplicationInfo).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = info.IndexOf('+');
            return plus < 0 ? info : info[..plus];
        }
    }
}
