using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Animation;

/// <summary>
/// Bends a two-bone limb (upper arm, forearm, hand; thigh, shin, foot) so that its end reaches a
/// target. The bones keep their lengths: a target out of reach gets the limb straight towards it.
/// </summary>
public static class TwoBoneIk
{
    private const float Epsilon = 1e-6f;

    /// <param name="bendHint">a world point the middle joint bends towards (a knee forwards, an elbow back)</param>
    /// <param name="fallbackBend">the bend direction when the hint lies on the line from root to target</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint, Vector3 fallbackBend)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float upperLength = Vector3.Distance(a, b);
        float lowerLength = Vector3.Distance(b, c);
        if (upperLength < Epsilon || lowerLength < Epsilon) return;

        var toTarget = target - a;
        float distance = toTarget.Length();
        var direction = distance > Epsilon ? toTarget / distance : SafeNormal(c - a, Axes.Up);
        distance = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-5f, upperLength + lowerLength);

        var bend = Ease.ProjectOnPlane(bendHint - a, direction);
        if (bend.LengthSquared() < 1e-10f) bend = Ease.ProjectOnPlane(fallbackBend, direction);
        if (bend.LengthSquared() < 1e-10f) bend = Ease.ProjectOnPlane(Axes.Up, direction);
        bend = SafeNormal(bend, Vector3.UnitX);

        // The middle joint on the circle where spheres round the root and the target meet.
        float along = (upperLength * upperLength - lowerLength * lowerLength + distance * distance) / (2f * distance);
        float across = MathF.Sqrt(MathF.Max(0f, upperLength * upperLength - along * along));
        var middle = a + direction * along + bend * across;

        upper.Rotation = Ease.FromTo(b - a, middle - a) * upper.Rotation;
        var reached = a + direction * distance;
        var joint = lower.Position;
        lower.Rotation = Ease.FromTo(end.Position - joint, reached - joint) * lower.Rotation;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
