using Torqline.Engine.Scenes;

namespace Torqline.App.QuickRide;

/// <summary>Gives the spawned motorbike a full tank that lasts the chosen seconds, once it is there.</summary>
public sealed class ShortTank : Component, IUpdate
{
    public float seconds;

    public void Update()
    {
        if (World.FindFirst<MotoFuel>() is not { } tank) return;
        tank.fuel = 100f;
        tank.time = seconds / 100f;
        World.Destroy(SceneObject);
    }
}
