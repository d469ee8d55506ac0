using Torqline.Engine.Hosting;
using Torqline.Engine.Input;
using Torqline.Engine.UI;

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

    /// <summary>Presses and releases the mouse over the middle of an element, one frame each.</summary>
    public static void Click(this HeadlessHost host, RectTransform target)
    {
        var canvas = target.Canvas ?? throw new InvalidOperationException($"{target} is on no canvas.");
        var at = canvas.CanvasToScreen(target.CanvasCenter);
        host.World.Input.SetPointer(InputState.MouseId, at, pressed: true);
        host.RunFrame();
        host.World.Input.SetPointer(InputState.MouseId, at, pressed: false);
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
