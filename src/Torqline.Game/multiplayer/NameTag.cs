using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;
using Torqline.Net.Protocol;

namespace Torqline;

/// <summary>
/// The nickname over a rider. Only other players' riders show one online: offline no tag is shown,
/// and a player never sees his own. The owner announces his name to every copy, later joiners too.
/// </summary>
public sealed class NameTag : Behaviour
{
    public const string SetNameCall = "SetName";

    public SceneObject? nameCanvas;
    public Text? nameText;

    private NetworkView? PV;

    protected override void Awake() => PV = GetComponentInParent<NetworkView>();

    protected override void Start()
    {
        // Remote copies keep the template's tag; their owner's buffered call fills it in.
        if (!GameManager.IsLocalCopy(PV)) return;
        if (GameManager.isOnline && PV != null) PV.Call(SetNameCall, CallTarget.AllBuffered, World.System<NetworkClient>().NickName);
        nameCanvas?.SetActive(false);
    }

    /// <summary>The remote form: every copy shows the owner's nickname; a name no player could have is dropped.</summary>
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
