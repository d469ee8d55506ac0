namespace Torqline.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
