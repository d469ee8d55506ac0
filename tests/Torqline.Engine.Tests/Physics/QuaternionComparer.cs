/*
 * Treats q and -q as equal by taking the absolute dot product of unit quaternions; the constant
 * hash agrees with any tolerance.
 */
using System.Numerics;

namespace Torqline.Engine.Tests.Physics;

/// <summary>Equal rotations, whichever sign their quaternions carry.</summary>
internal sealed class QuaternionComparer(float tolerance) : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion a, Quaternion b) => 1f - MathF.Abs(Quaternion.Dot(a, b)) <= tolerance;
    public int GetHashCode(Quaternion q) => 0;
}
