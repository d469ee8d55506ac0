using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Fits a motorbike with a full tank that lasts its description's minutes of riding.</summary>
public static class BikeFuel
{
    public static void Fit(SceneObject root, MotoController moto, BikeDescription d)
    {
        moto.motoFuel = root.AddComponent<MotoFuel>(f =>
        {
            f.motoController = moto;
            f.fuel = 100f;
            f.time = d.TankMinutes * 60f / 100f;
        });
    }
}
