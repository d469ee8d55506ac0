using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torqline.Engine.Physics;

/// <summary>One triangle of a mesh collider; the edge filter needs the mesh's own triangle type.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    /// <summary>How far outside its edges (a fraction of the triangle's size) a ray still hits it.</summary>
    private const float EdgeTolerance = 1e-5f;

    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Jitter2's own test takes only the inside of a triangle, so a ray through a shared edge or
    /// vertex slipped between every triangle meeting there. Here edges and corners belong to each
    /// of their triangles. One-sided like Jitter2's: a ray hits only a face turned towards it.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        ref readonly var triangle = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA];
        var b = Mesh.Vertices[triangle.IndexB];
        var c = Mesh.Vertices[triangle.IndexC];
        var n = (b - a) % (c - a);
        float approach = direction * n;
        if (!(approach < 0f)) return false;
        float distance = (a - origin) * n / approach;
        if (!(distance >= 0f)) return false;
        var p = origin + distance * direction;
        float slack = -EdgeTolerance * (n * n);
        if ((b - a) % (p - a) * n < slack || (c - b) % (p - b) * n < slack || (a - c) % (p - c) * n < slack) return false;
        normal = n * (1f / MathF.Sqrt(n * n));
        lambda = distance;
        return true;
    }
}
