using Torqline.Engine.Hosting;
using Torqline.Engine.Input;

namespace Torqline.Game.Tests.Support;

/// <summary>A key or gamepad button pressed for one frame and released the next, as a player taps it.</summary>
internal static class InputTaps
{
    public static void Press(this HeadlessHost host, Key key)
    {
        host.World.Input.SetKey(key, true);
        host.RunFrame();
        host.World.Input.SetKey(key, false);
        host.RunFrame();
    }

    public static void Press(this HeadlessHost host, GamepadButton button)
    {
        host.World.Input.SetGamepadButton(button, true);
        host.RunFrame();
        host.World.Input.SetGamepadButton(button, false);
        host.RunFrame();
    }
}
