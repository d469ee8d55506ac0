namespace Torqline.Net;

/// <summary>Every copy of a view, and for <see cref="AllBuffered"/> also every player who joins later.</summary>
public enum CallTarget
{
    All,
    AllBuffered,
}
