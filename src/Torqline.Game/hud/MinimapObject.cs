using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Marks a networked world object (a motorbike) for the minimap: it asks for an icon, followed
/// when it is the local player's, and removes it when the object goes. An object without a
/// network view gets no icon; a motorbike the computer rides is shown, never followed.
/// </summary>
public sealed class MinimapObject : Behaviour, IUpdate
{
    private NetworkView? _view;
    private bool _registered;
    private bool _follows;

    /// <summary>0 for the local player's objects and offline; online, the owning player's actor number otherwise.</summary>
    public int ID { get; private set; }

    public Vector3 POS => Transform.Position;
    public Vector3 ROT => Transform.EulerAngles;

    protected override void Start()
    {
        _view = GetComponent<NetworkView>();
        if (_view == null)
        {
            Enabled = false;
            return;
        }
        if (GameManager.isOnline && !_view.IsMine) ID = _view.OwnerActorNumber;
        // Offline every motorbike has ID 0; the computer's would otherwise take the centre from the player's.
        _follows = ID == 0 && GetComponent<ComputerRider>() == null;
        Register();
    }

    // The HUD may come up after the motorbike: the icon is asked for once its map exists.
    public void Update()
    {
        if (!_registered) Register();
    }

    private void Register()
    {
        if (MinimapController.Instance is not { } map || map.World != World || !Alive.Is(map)) return;
        map.RegisterMinimapWorldObject(this, _follows);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered && MinimapController.Instance is { } map && map.World == World) map.RemoveMinimapWorldObject(this);
    }
}
