namespace Torqline;

/// <summary>
/// The smoothing of an input axis: a held input pushes the axis at <c>sensitivity</c> per second,
/// a released one lets it fall back to 0 at <c>gravity</c> per second without overshooting.
/// Runs on real time, so a slowed game still steers at the same pace.
/// </summary>
public static class AxisSmoothing
{
    public static float Apply(float input, ref float axis, float sensitivity, float gravity, bool isRaw, float unscaledDeltaTime)
    {
        if (isRaw) axis = input;
        else if (input != 0f) axis = Math.Clamp(axis + input * sensitivity * unscaledDeltaTime, -1f, 1f);
        else
        {
            float sign = axis >= 0f ? 1f : -1f;
            axis = sign * Math.Clamp(MathF.Abs(axis) - unscaledDeltaTime * gravity, 0f, 1f);
        }
        return axis;
    }
}
