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
        // The level axis square to the forward: up × forward.
        var across = new Vector3(forward.Z, 0f, -forward.X);
        var own = right with { Y = 0f };
        float h = across.Length();
        if (h < 1e-6f && own.LengthSquared() < 1e-12f) return rotation;
        // Near the vertical that axis follows the slightest sway of the nose round the whole
        // compass (a roll there is a yaw): lean towards the body's own right, which is level there.
        float w = Ease.Clamp01(h / NearVertical);
        w *= w;
        var level = w > 0f ? across / h * w : Vector3.Zero;
        if (Vector3.Dot(level, right) < 0f) level = -level;
        if (w < 1f && own.LengthSquared() > 1e-12f) level += Vector3.Normalize(own) * (1f - w);
        if (level.LengthSquared() < 1e-12f) return rotation;
        level = Vector3.Normalize(level);
        return Ease.LookRotation(forward, Vector3.Cross(forward, level));
    }

    /// <summary>How far the forward's level part may shrink (the sine of its angle off the vertical) before the body's own right takes over.</summary>
    private const float NearVertical = 0.1f;
}
