using Torqline.Engine.Input;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Keys of the ride: C switches the view, 1 to 7 strike a stunt pose, 0 drops it.</summary>
public sealed class RideKeys : Component, IUpdate
{
    public PlayerCamera? camera;
    public MotoAnimation? rider;

    private static readonly Key[] TrickKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7 };

    public void Update()
    {
        var input = World.Input;
        if (input.WentDown(Key.C) || input.WentDown(GamepadButton.North)) camera?.ChangeCamera();
        if (rider == null) return;
        for (int i = 0; i < TrickKeys.Length; i++)
            if (input.WentDown(TrickKeys[i])) rider.EnableTrick(i);
        if (input.WentDown(Key.Digit0)) rider.AllOff();
    }
}
