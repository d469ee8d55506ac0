using Jitter2.Collision.Shapes;

namespace Torqline.Engine.Physics;

/// <summary>One triangle of a mesh collider; the edge filter needs the mesh's own triangle type.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
