/*
 * Tells float parameters from bool ones when they are looked up.
 */
namespace Torqline.Engine.Animation;

public enum ParameterKind
{
    Float,
    Bool,
}
