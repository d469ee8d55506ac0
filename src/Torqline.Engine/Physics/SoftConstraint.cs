namespace Torqline.Engine.Physics;

/// <summary>
/// Jitter2's soft constraints as a spring and damper. Its solver adds softness / substep to the
/// effective mass and corrects the error at bias / step, so for stiffness k and damping c over a
/// substep h: softness = 1 / (c + h·k), bias = step · k / (c + h·k). At rest the error is then
/// exactly load / k.
/// </summary>
internal static class SoftConstraint
{
    public static (float Softness, float Bias) From(float spring, float damper, float step, int substeps)
    {
        float h = step / substeps;
        float denominator = damper + h * spring;
        if (!(denominator > 0f)) return (0f, 0f);
        return (1f / denominator, step * spring / denominator);
    }
}
