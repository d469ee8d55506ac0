using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Starts the scene's loading cover from a control that holds no reference to it.</summary>
public sealed class LoadFora : Behaviour
{
    public const string MissingWarning = "Load não encontrado na cena!";

    private Load? loadScript;

    protected override void Start() => loadScript = World.FindFirst<Load>(includeInactive: true);

    public void OnClickMute()
    {
        if (loadScript == null || !Alive.Is(loadScript))
        {
            World.Log.Warning(MissingWarning);
            return;
        }
        // The sequence runs on the cover, so it outlives this control.
        loadScript.StartMute();
    }
}
