using System.Numerics;

namespace Torqline;

/// <summary>
/// One camera path of <see cref="Animate"/>: control points in world space run in
/// <see cref="duration"/> seconds, and a look-at path followed between <see cref="percentInit"/>
/// and <see cref="percentEnd"/> of the progress.
/// </summary>
public sealed class Clip
{
    /// <summary>At least 2 points for the clip to play.</summary>
    public Vector3[] Path = [];
    /// <summary>Seconds for the whole path; above 0.</summary>
    public float duration = 1f;
    /// <summary>Fewer than 2 points turns the object only at the end, towards the one point if there is one.</summary>
    public Vector3[] LookPointPath = [];
    public float percentInit;
    public float percentEnd = 1f;
}
