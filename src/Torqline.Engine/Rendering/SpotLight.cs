using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Rendering;

/// <summary>
/// A cone of light along the object's forward axis (headlamps, street lamps): lights the surfaces
/// within <see cref="Range"/> and <see cref="Angle"/>, fading to nothing at both edges. It shines
/// while enabled on an active object; the back end draws the few nearest the camera.
/// </summary>
public sealed class SpotLight : Component
{
    private RenderWorld? _registry;
    private float _range = 20f;
    private float _angle = 30f;
    private float _intensity = 1f;

    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Multiplies the colour; 1 gives a surface facing the lamp its own albedo at close range.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Metres; the light is gone at this distance.</summary>
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 500f) : 20f;
    }

    /// <summary>Half-angle of the cone, in degrees (1 to 89).</summary>
    public float Angle
    {
        get => _angle;
        set => _angle = float.IsFinite(value) ? Math.Clamp(value, 1f, 89f) : 30f;
    }

    /// <summary>The fraction of the cone, 0..1, over which the edge fades out; the rest is at full strength.</summary>
    public float Softness { get; set; } = 0.5f;

    /// <summary>
    /// The box round all the light can reach: the cone out to its range, inside the sphere of its
    /// range. A surface outside it gets none of this light.
    /// </summary>
    public Bounds Reach
    {
        get
        {
            var t = Transform;
            Vector3 at = t.Position, forward = t.Forward;
            var sphere = new Bounds(at - new Vector3(_range), at + new Vector3(_range));
            // The cone cut square at the range holds the lit part of the sphere; wide cones are held by the sphere alone.
            if (_angle >= 45f) return sphere;
            var end = at + forward * _range;
            float radius = _range * MathF.Tan(_angle * MathF.PI / 180f);
            var rim = radius * new Vector3(Side(forward.X), Side(forward.Y), Side(forward.Z));
            var cone = new Bounds(Vector3.Min(at, end - rim), Vector3.Max(at, end + rim));
            return new Bounds(Vector3.Max(cone.Min, sphere.Min), Vector3.Min(cone.Max, sphere.Max));
        }
    }

    // How far a circle square to the axis reaches along a world axis, per unit of radius.
    private static float Side(float axisComponent) => MathF.Sqrt(MathF.Max(0f, 1f - axisComponent * axisComponent));

    protected internal override void OnEnable()
    {
        _registry = World.System<RenderWorld>();
        _registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
