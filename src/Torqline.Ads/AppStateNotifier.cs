namespace Torqline.Ads;

/// <summary>Tells listeners when the application goes to the background and comes back.</summary>
public sealed class AppStateNotifier
{
    public AppState Current { get; private set; } = AppState.Foreground;

    /// <summary>Raised on the main thread when the state changes; the launch itself is no change.</summary>
    public event Action<AppState>? StateChanged;

    /// <summary>The host reports whether the application is in front, once per frame.</summary>
    public void Report(bool inForeground)
    {
        var state = inForeground ? AppState.Foreground : AppState.Background;
        if (state == Current) return;
        Current = state;
        StateChanged?.Invoke(state);
    }
}
