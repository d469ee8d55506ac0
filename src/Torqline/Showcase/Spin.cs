using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline.App.Showcase;

/// <summary>Turns its object about its own up axis.</summary>
internal sealed class Spin : Component, IUpdate
{
    public float DegreesPerSecond { get; set; } = 45f;

    public void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * World.Time.DeltaTime);
}
