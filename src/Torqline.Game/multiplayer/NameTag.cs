using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The nickname over a rider. Only other players' riders show one online: offline no tag is shown,
/// and a player never sees his own.
/// </summary>
public sealed class NameTag : Behaviour
{
    public SceneObject? nameCanvas;
    public Text? nameText;

    private NetworkView? PV;

    protected override void Awake() => PV = GetComponentInParent<NetworkView>();

    protected override void Start()
    {
        // Remote copies keep the template's tag; their owner's buffered call fills it in.
        if (GameManager.IsLocalCopy(PV)) nameCanvas?.SetActive(false);
    }

    /// <summary>The remote form: every copy shows the owner's nickname.</summary>
    public void SetName(string name)
    {
        if (nameText != null) nameText.Value = name;
    }
}
