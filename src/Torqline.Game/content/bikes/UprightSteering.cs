using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// Keeps the steering head free of the body's lean, so the handlebar frame the front wheel copies
/// each step stays upright. A spinning front wheel that leaned with the body would, with its yaw
/// held, turn the whole motorbike like a coin rolling on its edge.
/// </summary>
public sealed class UprightSteering : Component, IFixedUpdate
{
    public Transform? body;

    public void FixedUpdate()
    {
        if (body == null) return;
        Transform.Rotation = Level(body.Rotation);
    }

    /// <summary>
    /// The rotation with its lean taken out: the same forward, turned about it until the right axis
    /// is level. Unlike dropping the Euler roll, it does not flip the right axis over when the pitch
    /// passes the vertical in a loop.
    /// </summary>
    public static Quaternion Level(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var level = Vector3.Cross(Axes.Up, forward);
        // Pointing straight up or down, any level axis is square to the forward: keep the own one.
        level = level.LengthSquared() < 1e-8f ? right with { Y = 0f } : level;
        if (level.LengthSquared() < 1e-8f) return rotation;
        level = Vector3.Normalize(level);
        if (Vector3.Dot(level, right) < 0f) level = -level;
        return Ease.LookRotation(forward, Vector3.Cross(forward, level));
    }
}
