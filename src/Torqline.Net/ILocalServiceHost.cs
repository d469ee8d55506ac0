using System.Net;

namespace Torqline.Net;

/// <summary>Runs the room service inside the game's process when no server is configured.</summary>
public interface ILocalServiceHost : IDisposable
{
    /// <summary>Starts the service if it is not running; where to connect, or null when it cannot run.</summary>
    IPEndPoint? EnsureRunning(NetworkSettings settings);
}
