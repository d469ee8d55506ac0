namespace Torqline.Net;

/// <summary>Whether a view sends its state at every tick of the stream or only when it changed.</summary>
public enum StreamMode
{
    Continuous,
    OnChange,
}
