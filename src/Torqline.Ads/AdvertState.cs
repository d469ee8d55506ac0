namespace Torqline.Ads;

public enum AdvertState
{
    /// <summary>Loaded and not yet shown.</summary>
    Ready,
    /// <summary>On screen.</summary>
    Showing,
    /// <summary>Shown and closed by the player; it cannot be shown again.</summary>
    Closed,
    Destroyed,
}
