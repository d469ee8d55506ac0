/*
 * Looks up a value over time from keys held in two parallel arrays, which the constructor fills in
 * time order and nothing changes afterwards. Evaluate first answers times at or outside the end
 * keys, then finds the surrounding segment and blends across it. Smooth curves also take a slope
 * at each end of the segment from Tangent.
 */
namespace Torqline.Engine.Maths;

/// <summary>
/// A piecewise curve through keys sorted by time, linear or smooth (cubic Hermite with
/// Catmull-Rom tangents) between them, held flat beyond the first and last key.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;
    public bool Smooth { get; }

    public Curve(bool smooth, params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        // The binary search in Evaluate depends on this order.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = sorted.Select(k => k.time).ToArray();
        _values = sorted.Select(k => k.value).ToArray();
        Smooth = smooth;
    }

    public Curve(params (float time, float value)[] keys) : this(false, keys) { }

    public static Curve Constant(float value) => new((0f, value));
    public static Curve Linear(float t0, float v0, float t1, float v1) => new((t0, v0), (t1, v1));

    public int KeyCount => _times.Length;
    public float FirstTime => _times[0];
    public float LastTime => _times[^1];

    public float Evaluate(float t)
    {
        int n = _times.Length;
        if (n == 1 || t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        int i = Array.BinarySearch(_times, t);
        if (i >= 0) return _values[i];
        // A miss returns the complement of the first later key's index: with times 0, 1, 3 and t =
        // 2 that is ~2, so i becomes 1.
        i = ~i - 1; // segment [i, i+1]
        float t0 = _times[i], t1 = _times[i + 1];
        float v0 = _values[i], v1 = _values[i + 1];
        float u = (t - t0) / (t1 - t0);
        if (!Smooth) return v0 + (v1 - v0) * u;
        float dt = t1 - t0;
        // Slopes are per unit of time but u runs 0..1, hence the scaling by dt.
        float m0 = Tangent(i) * dt, m1 = Tangent(i + 1) * dt;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * v0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * v1 + (u3 - u2) * m1;
    }

    private float Tangent(int i)
    {
        // End keys have one neighbour, so their slope is one-sided.
        int a = Math.Max(i - 1, 0), b = Math.Min(i + 1, _times.Length - 1);
        float span = _times[b] - _times[a];
        return span <= 0f ? 0f : (_values[b] - _values[a]) / span;
    }
}
