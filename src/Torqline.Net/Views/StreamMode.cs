namespace Torqline.Net;

/// <summary>Whether a view sends its state at every tick of the stream or only when it changed.</summary>
public enum StreamMode
{
    Continuous,
    /// <summary>Sent when its bytes changed, and once a second anyway, so players who joined since have it.</summary>
    OnChange,
}
