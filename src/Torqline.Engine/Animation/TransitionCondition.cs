/*
 * Tests one animator parameter against a mode and, for the comparing modes, a threshold.
 * ParameterIndex must hold the parameter's slot before Holds can return true.
 */
namespace Torqline.Engine.Animation;

public sealed class TransitionCondition
{
    internal int ParameterIndex = -1;

    public TransitionCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }

    internal ParameterKind ExpectedKind => Mode is ConditionMode.If or ConditionMode.IfNot ? ParameterKind.Bool : ParameterKind.Float;

    /// <summary>A condition on a parameter the controller lacks never holds.</summary>
    internal bool Holds(Animator animator)
    {
        if (ParameterIndex < 0) return false;
        float v = animator.FloatAt(ParameterIndex);
        // Bools are read as floats, non-zero being true. Both comparisons are strict, so a value
        // equal to Threshold satisfies neither.
        return Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > Threshold,
            _ => v < Threshold,
        };
    }
}
