using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// Game-wide state that lives for the whole run: the online flag and the control mode.
/// The first instance survives scene loads; any later copy removes itself.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance;

    /// <summary>Connected to the multiplayer service (the lobby has been joined).</summary>
    public static bool isOnline;

    /// <summary>0 = on-screen arrow buttons, anything else = virtual joystick.</summary>
    public int currentControl;

    /// <summary>
    /// The owner test every replicated component makes: offline every copy is local; online only
    /// the copy whose view this client owns. A component without a view is treated as local.
    /// </summary>
    public static bool IsLocalCopy(NetworkView? view) => !isOnline || view == null || view.IsMine;

    protected override void Awake()
    {
        if (Alive.Is(Instance) && Instance != this)
        {
            World.DestroyNow(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossSceneLoads();
        isOnline = false;
        PreferenceKeys.DeclareRanges(World.Preferences);
        LoadValues();
    }

    public void LoadValues() =>
        currentControl = World.Preferences.GetInt(PreferenceKeys.CurrentControl, PreferenceKeys.CurrentControlDefault);

    public void SaveValues() => World.Preferences.SetInt(PreferenceKeys.CurrentControl, currentControl);

    public void ChangeControl(int value)
    {
        currentControl = value;
        SaveValues();
    }
}
