using Torqline.Engine.Input;

namespace Torqline;

public sealed partial class MotoController
{
    /// <summary>
    /// Keyboard and gamepad fallback for a motorbike without an input collector: the named axes,
    /// smoothed each frame, and left Shift for the wheelie.
    /// </summary>
    public void ApplyCustomInput()
    {
        if (mobileController != null) return;
        CustomInput("Horizontal", ref customSteerAxis, steerControls.X, steerControls.Y, false);
        CustomInput("Vertical", ref customAccelerationAxis, 1f, 1f, false);
        CustomInput("Horizontal", ref customLeanAxis, steerControls.X, steerControls.Y, false);
        rawCustomAccelerationAxis = World.Input.GetAxisRaw("Vertical");
        wheelieInput = World.Input.IsHeld(Key.LeftShift);
    }

    /// <summary>Smooths the raw value of a named input axis into <paramref name="axis"/>.</summary>
    public float CustomInput(string name, ref float axis, float sensitivity, float gravity, bool isRaw) =>
        AxisSmoothing.Apply(World.Input.GetAxisRaw(name), ref axis, sensitivity, gravity, isRaw, World.Time.UnscaledDeltaTime);
}
