using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.App.Showcase;

/// <summary>Circles the camera round a point, looking at it. Angle 0 is due south of the point, looking north (+z).</summary>
internal sealed class ShowcaseOrbit : Component, IUpdate
{
    public Vector3 Target { get; set; }
    public float Radius { get; set; } = 40f;
    public float Height { get; set; } = 14f;
    /// <summary>Degrees per second, anticlockwise seen from above.</summary>
    public float Speed { get; set; } = 10f;
    public float StartAngle { get; set; }

    public void Update()
    {
        float a = (StartAngle + Speed * World.Time.Now) * MathF.PI / 180f;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}
