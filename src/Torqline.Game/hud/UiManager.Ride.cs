using Torqline.Engine.Scenes;

namespace Torqline;

public sealed partial class UiManager
{
    /// <summary>Builds the whole ride canvas under <paramref name="parent"/> (the player root); the camera serves the view button and the speed readout.</summary>
    public static UiManager Build(World world, Transform parent, PlayerCamera? camera = null) => HudBuilder.Build(world, parent, camera);

    /// <summary>
    /// What the spawner does with a new motorbike: the seven controls go into its input collector,
    /// the HUD follows it and its rider, then shows the controls of its mode.
    /// </summary>
    public void HandTo(MotoController moto, MotoAnimation? rider)
    {
        if (moto.mobileController is { } input)
        {
            input.Accelerate = Accelerate;
            input.brake = brake;
            input.left = left;
            input.right = right;
            input.wheelie = wheelie;
            input.revLimiter = revLimiter;
            input.analog = analog;
        }
        motoController = moto;
        motoAnimationPlayer = rider;
        CheckControl();
    }
}
