/*
 * Names the transform part that a VectorChannel's Vector3 keys are for.
 */
namespace Torqline.Engine.Animation;

internal enum TransformProperty
{
    Position,
    Rotation,
    Scale,
}
