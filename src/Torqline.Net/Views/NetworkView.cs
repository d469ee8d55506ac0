using Torqline.Engine.Scenes;

namespace Torqline.Net;

/// <summary>
/// Marks an object as shared over the network: one view id on every client, one owner.
/// Offline (no room) every view is owned locally.
/// </summary>
public sealed class NetworkView : Component
{
    public int ViewId { get; internal set; }

    /// <summary>Whether this client owns the view; true offline.</summary>
    public bool IsMine { get; internal set; } = true;

    public int OwnerActorNumber { get; internal set; }
}
