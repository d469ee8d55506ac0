using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torqline.Engine.Physics;

/// <summary>
/// The one narrow-phase filter Jitter2 allows: the layer matrix, triggers (recorded, never
/// solved) and the mesh edge contacts (<see cref="EdgeContacts"/>).
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly LayerMatrix _layers;
    private readonly TriggerTracker _triggers;
    private readonly EdgeContacts _edges = new();

    public ContactFilter(LayerMatrix layers, TriggerTracker triggers)
    {
        _layers = layers;
        _triggers = triggers;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b)
        {
            var ca = a.Collider;
            var cb = b.Collider;
            if (!_layers.Collide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                // Jitter2 also reports pairs a little apart (speculative contacts); a trigger wants overlap.
                if (ca.IsTrigger != cb.IsTrigger && penetration >= 0f)
                {
                    if (ca.IsTrigger) _triggers.Record(ca, cb);
                    else _triggers.Record(cb, ca);
                }
                return false;
            }
        }
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
