using System.Net;
using Torqline.Net;

namespace Torqline.Server;

/// <summary>
/// The service inside the game's own process, on 127.0.0.1. When another game on this machine
/// already serves on the port, this one joins it instead, so both meet in its rooms.
/// Install with <c>world.System&lt;NetworkClient&gt;().LocalService = new LocalRoomService();</c>
/// </summary>
public sealed class LocalRoomService : ILocalServiceHost
{
    private readonly int _port;
    private readonly Action<string>? _log;
    private RoomService? _service;

    public LocalRoomService(int port = NetworkSettings.DefaultPort, Action<string>? log = null)
    {
        _port = port;
        _log = log;
    }

    public RoomService? Service => _service;

    public IPEndPoint? EnsureRunning(NetworkSettings settings)
    {
        if (_service != null) return new IPEndPoint(IPAddress.Loopback, _service.Port);
        var service = new RoomService(new ServiceOptions
        {
            Port = _port,
            Bind = "127.0.0.1",
            AppId = settings.AppId,
            NetworkedTemplates = settings.NetworkedTemplates.ToArray(),
        }, _log);
        if (service.Start())
        {
            _service = service;
            return new IPEndPoint(IPAddress.Loopback, service.Port);
        }
        _log?.Invoke($"cannot serve on 127.0.0.1 port {_port} ({service.StartFailure}); joining the service already there");
        return new IPEndPoint(IPAddress.Loopback, _port);
    }

    public void Dispose()
    {
        _service?.Stop();
        _service = null;
    }
}
