namespace Torqline.Net;

/// <summary>
/// A component a network view observes. The owner's copy writes its items when the stream is
/// writing; every other copy reads the same items in the same order.
/// </summary>
public interface INetworkStreamed
{
    void OnNetworkStream(NetworkStream stream);
}
