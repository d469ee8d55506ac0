namespace Torqline.App;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public int Width { get; init; } = Engine.Desktop.Hosting.WindowOptions.DefaultWidth;
    public int Height { get; init; } = Engine.Desktop.Hosting.WindowOptions.DefaultHeight;
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; 0 runs until the game quits.</summary>
    public int Frames { get; init; }
    public string? CapturePath { get; init; }
    /// <summary>The motorbike of the quick ride, 0-based in garage order.</summary>
    public int Bike { get; init; }
    /// <summary>The rider skin of the quick ride, 0-based.</summary>
    public int Skin { get; init; }
    /// <summary>The quick ride after sunset.</summary>
    public bool Dusk { get; init; }
    /// <summary>The quick ride on a full tank that lasts this many seconds; null keeps the motorbike's own.</summary>
    public float? TankSeconds { get; init; }
    /// <summary>Motorbikes the computer rides in the quick ride's town.</summary>
    public int ComputerRiders { get; init; }
    /// <summary>The scene flag, one of <see cref="LaunchScenes.ByFlag"/>.</summary>
    public string Scene { get; init; } = LaunchScenes.DefaultFlag;
}
