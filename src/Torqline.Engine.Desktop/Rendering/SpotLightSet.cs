using System.Numerics;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// The spot lights of one frame: the nearest few to the camera whose reach is in view. Each draw
/// takes only those whose reach meets its box (<see cref="Reaching"/>, <see cref="Select"/>), so
/// a surface no lamp reaches loops over none. Fixed arrays: nothing is allocated per frame.
/// </summary>
internal sealed class SpotLightSet
{
    private const int Max = LitShaderSource.MaxSpotLights;

    private readonly SpotLight[] _chosen = new SpotLight[Max];
    private readonly float[] _distance = new float[Max];
    private readonly Bounds[] _reach = new Bounds[Max];
    private readonly Vector3[] _position = new Vector3[Max], _direction = new Vector3[Max], _colour = new Vector3[Max], _shape = new Vector3[Max];
    private int _gathered;

    /// <summary>The selected lights, as the lit shader takes them (the first <see cref="Count"/>).</summary>
    public Vector3[] Positions { get; } = new Vector3[Max];
    public Vector3[] Directions { get; } = new Vector3[Max];
    public Vector3[] Colours { get; } = new Vector3[Max];
    public Vector3[] Shapes { get; } = new Vector3[Max];
    public int Count { get; private set; }

    /// <summary>Chooses this frame's lights; none is selected until <see cref="Select"/>.</summary>
    public void Gather(IReadOnlyList<SpotLight> lights, in WorldView view)
    {
        _gathered = 0;
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f) continue;
            var reach = light.Reach;
            if (!view.Frustum.Intersects(reach)) continue;
            Insert(light, reach, Vector3.DistanceSquared(light.Transform.Position, view.Position));
        }
        for (int i = 0; i < _gathered; i++)
        {
            var light = _chosen[i];
            var t = light.Transform;
            float edge = MathF.Cos(light.Angle * MathF.PI / 180f);
            float full = MathF.Cos(light.Angle * (1f - Math.Clamp(light.Softness, 0.01f, 1f)) * MathF.PI / 180f);
            _position[i] = t.Position;
            _direction[i] = t.Forward;
            _colour[i] = light.Colour.ToVector3() * light.Intensity;
            _shape[i] = new Vector3(1f / light.Range, edge, 1f / MathF.Max(full - edge, 1e-4f));
            _chosen[i] = null!;
        }
    }

    /// <summary>The gathered lights whose reach meets a box, one bit each.</summary>
    public int Reaching(in Bounds bounds)
    {
        int mask = 0;
        for (int i = 0; i < _gathered; i++)
            if (_reach[i].Intersects(bounds)) mask |= 1 << i;
        return mask;
    }

    /// <summary>Packs the gathered lights of a <see cref="Reaching"/> mask into the arrays the shader takes.</summary>
    public void Select(int mask)
    {
        Count = 0;
        for (int i = 0; i < _gathered; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            Positions[Count] = _position[i];
            Directions[Count] = _direction[i];
            Colours[Count] = _colour[i];
            Shapes[Count] = _shape[i];
            Count++;
        }
    }

    /// <summary>Keeps the nearest: a light further than all of a full set is left out.</summary>
    private void Insert(SpotLight light, in Bounds reach, float distance)
    {
        int at = _gathered;
        while (at > 0 && _distance[at - 1] > distance) at--;
        if (at >= Max) return;
        int last = Math.Min(_gathered, Max - 1);
        for (int j = last; j > at; j--)
        {
            _chosen[j] = _chosen[j - 1];
            _distance[j] = _distance[j - 1];
            _reach[j] = _reach[j - 1];
        }
        _chosen[at] = light;
        _distance[at] = distance;
        _reach[at] = reach;
        if (_gathered < Max) _gathered++;
    }
}
