using Torqline.Engine.Input;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Toggles the rear lift of the ridden motorbike with a key (the HUD's toggle does the same by touch).</summary>
public sealed class RearLiftKey : Component, IUpdate
{
    public Key key = Key.L;
    public GamepadButton padButton = GamepadButton.West;
    public MotoController? moto;

    public void Update()
    {
        if (moto == null) return;
        var input = World.Input;
        if (input.WentDown(key) || input.WentDown(padButton)) moto.wheelieConfig.RL = !moto.wheelieConfig.RL;
    }
}
