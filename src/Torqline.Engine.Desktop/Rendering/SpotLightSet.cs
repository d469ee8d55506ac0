using System.Numerics;
using Torqline.Engine.Desktop.Shaders;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Desktop.Rendering;

/// <summary>
/// The spot lights of one frame, as the lit shader takes them: the nearest few to the camera
/// whose reach is in view, packed into fixed arrays (nothing allocated per frame).
/// </summary>
internal sealed class SpotLightSet
{
    private readonly SpotLight[] _chosen = new SpotLight[LitShaderSource.MaxSpotLights];
    private readonly float[] _distance = new float[LitShaderSource.MaxSpotLights];

    public Vector3[] Positions { get; } = new Vector3[LitShaderSource.MaxSpotLights];
    public Vector3[] Directions { get; } = new Vector3[LitShaderSource.MaxSpotLights];
    public Vector3[] Colours { get; } = new Vector3[LitShaderSource.MaxSpotLights];
    public Vector3[] Shapes { get; } = new Vector3[LitShaderSource.MaxSpotLights];
    public int Count { get; private set; }

    public void Gather(IReadOnlyList<SpotLight> lights, in WorldView view)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f) continue;
            var at = light.Transform.Position;
            var reach = new Bounds(at - new Vector3(light.Range), at + new Vector3(light.Range));
            if (!view.Frustum.Intersects(reach)) continue;
            Insert(light, Vector3.DistanceSquared(at, view.Position));
        }
        for (int i = 0; i < Count; i++)
        {
            var light = _chosen[i];
            var t = light.Transform;
            float edge = MathF.Cos(light.Angle * MathF.PI / 180f);
            float full = MathF.Cos(light.Angle * (1f - Math.Clamp(light.Softness, 0.01f, 1f)) * MathF.PI / 180f);
            Positions[i] = t.Position;
            Directions[i] = t.Forward;
            Colours[i] = light.Colour.ToVector3() * light.Intensity;
            Shapes[i] = new Vector3(1f / light.Range, edge, 1f / MathF.Max(full - edge, 1e-4f));
            _chosen[i] = null!;
        }
    }

    /// <summary>Keeps the nearest: a light further than all of a full set is left out.</summary>
    private void Insert(SpotLight light, float distance)
    {
        int at = Count;
        while (at > 0 && _distance[at - 1] > distance) at--;
        if (at >= _chosen.Length) return;
        int last = Math.Min(Count, _chosen.Length - 1);
        for (int j = last; j > at; j--)
        {
            _chosen[j] = _chosen[j - 1];
            _distance[j] = _distance[j - 1];
        }
        _chosen[at] = light;
        _distance[at] = distance;
        if (Count < _chosen.Length) Count++;
    }
}
