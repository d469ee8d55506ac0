using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline;

/// <summary>
/// The nickname over another player's rider. The owner announces his name to every copy, later
/// joiners too, and never sees his own tag; offline there is none.
/// </summary>
public sealed class NameTag : Behaviour
{
    public const string SetNameCall = "SetName";

    public SceneObject? nameCanvas;
    public Text? nameText;
    private NetworkView? PV;

    protected override void Awake() => PV = GetComponent<NetworkView>();

    protected override void Start()
    {
        if (!GameManager.isOnline)
        {
            nameCanvas?.SetActive(false);
            return;
        }
        if (PV == null || !PV.IsMine) return;
        PV.Call(SetNameCall, CallTarget.AllBuffered, World.System<NetworkClient>().NickName);
        nameCanvas?.SetActive(false);
    }

    [RemoteCall]
    public void SetName(string name)
    {
        if (!Limits.IsValidName(name, PeerInput.MaxNameLength, allowEmpty: true))
        {
            PeerInput.Of(World).Report("a name too long or with characters that do not show", $"{name.Length} characters");
            return;
        }
        if (nameText != null) nameText.Value = name;
        if (PV is { IsMine: false }) World.Log.Info($"Player {PV.OwnerActorNumber} is called {name}.");
    }
}
