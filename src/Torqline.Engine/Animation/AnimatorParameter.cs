/*
 * Describes a parameter by name and kind, its default held as a float whichever kind it is.
 */
namespace Torqline.Engine.Animation;

public sealed record AnimatorParameter(string Name, ParameterKind Kind, float DefaultValue);
