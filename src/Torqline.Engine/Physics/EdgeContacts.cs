using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torqline.Engine.Physics;

/// <summary>
/// Contacts with triangle meshes: Jitter2's edge filter keeps wheels from snagging on the shared
/// edges, and the depth it drops is put back. Used on its own by the benchmark's bare-Jitter2
/// side, so both sides solve the same contacts.
/// </summary>
internal sealed class EdgeContacts : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var found = normal;
        bool overlapping = penetration >= 0f;
        var trianglePoint = shapeA is TriangleShape ? pointA : pointB;
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        // A speculative contact keeps its points and only turns; an overlapping one loses its depth.
        if (overlapping && normal != found) RestoreDepth(shapeA, shapeB, trianglePoint, ref pointA, ref pointB, normal, ref penetration);
        return true;
    }

    /// <summary>
    /// The edge filter turns a contact at a triangle's edge or corner to a face's normal but drops
    /// its depth (both points at one place), so a wheel rolling along shared edges or vertices sinks
    /// unresisted until it leaves them and is thrown out. The depth comes back here: how far the
    /// other shape reaches behind the face's plane through the point the contact was found at.
    /// </summary>
    private static void RestoreDepth(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector trianglePoint,
        ref JVector pointA, ref JVector pointB, in JVector normal, ref float penetration)
    {
        bool triangleIsA = shapeA is TriangleShape;
        var other = triangleIsA ? shapeB : shapeA;
        // The face's outward normal, towards the other shape; Jitter2's normal points from A to B.
        var outward = triangleIsA ? normal : -normal;
        ref var body = ref other.RigidBody.Data;
        other.SupportMap(JVector.ConjugatedTransform(-outward, body.Orientation), out var local);
        var deepest = body.Position + JVector.Transform(local, body.Orientation);
        float depth = (trianglePoint - deepest) * outward;
        var onFace = deepest + outward * depth;
        if (triangleIsA)
        {
            pointA = onFace;
            pointB = deepest;
        }
        else
        {
            pointA = deepest;
            pointB = onFace;
        }
        penetration = depth;
    }
}
