using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.App.Showcase;

/// <summary>Circles the camera round a point, looking at it. Angle 0 is due south of the point, looking north (+z).</summary>
public sealed class ShowcaseOrbit : Component, ILateUpdate
{
    public Vector3 Target { get; set; }
    public float Radius { get; set; } = 40f;
    public float Height { get; set; } = 14f;
    /// <summary>Degrees per second, anticlockwise seen from above.</summary>
    public float Speed { get; set; } = 10f;
    /// <summary>Where on the circle the camera is, in degrees; set it to start the round again.</summary>
    public float Angle { get; set; }

    public void LateUpdate()
    {
        Angle += Speed * World.Time.DeltaTime;
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}
