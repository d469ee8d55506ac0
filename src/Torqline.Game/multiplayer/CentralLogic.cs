using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The player root's switch and exit: online only the owner's copy keeps its camera and HUD;
/// quitting offline brings the menu back and removes the root with its motorbike.
/// </summary>
public sealed class CentralLogic : Behaviour
{
    public SceneObject? MyCanvas;
    public SceneObject? MyCamera;

    private NetworkView? PV;

    protected override void Awake()
    {
        PV = GetComponent<NetworkView>();
        if (GameManager.isOnline) EnableObjects(PV?.IsMine ?? true);
    }

    public void EnableObjects(bool state)
    {
        MyCamera?.SetActive(state);
        MyCanvas?.SetActive(state);
    }

    public void QuitGame()
    {
        if (GameManager.isOnline)
        {
            // The lobby's left-room handler brings the menu back.
            World.FindSystem<NetworkClient>()?.LeaveRoom(becomeInactive: true);
            return;
        }
        var menu = MenuManager.Instance;
        if (menu != null && Alive.Is(menu))
        {
            menu.EnableObjets(true);
            menu.OpenHome();
        }
        World.Destroy(SceneObject);
    }
}
