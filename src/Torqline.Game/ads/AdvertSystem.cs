using Torqline.Ads;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Runs the advert network inside the frame: reports the window's focus to its app state notifier
/// and pumps its answers at the start of every frame, on the main thread.
/// </summary>
public sealed class AdvertSystem : EngineSystem
{
    public AdNetwork Network { get; } = new();

    /// <summary>The local clock that app-open adverts expire by; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    protected override void BeginFrame()
    {
        Network.AppState.Report(World.Application.HasFocus);
        Network.Pump(World.Time.UnscaledDeltaTime);
    }
}
