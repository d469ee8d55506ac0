namespace Torqline.Engine.Diagnostics;

/// <summary>
/// The last few seconds of frame times, and what the renderer reports of its last frame: enough
/// for an on-screen readout of how smoothly the game runs. Keeps a fixed ring; recording allocates
/// nothing.
/// </summary>
public sealed class FrameStats
{
    private readonly float[] _times;
    private readonly float[] _sorted;
    private int _next;

    public FrameStats(int capacity = 240)
    {
        _times = new float[capacity];
        _sorted = new float[capacity];
    }

    /// <summary>How many frame times are held (at most the capacity).</summary>
    public int Count { get; private set; }

    public int Capacity => _times.Length;

    /// <summary>Meshes drawn in the last frame after culling.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public long Triangles { get; set; }

    /// <summary>Adds one frame's length in seconds; the oldest falls out once the ring is full.</summary>
    public void Record(float seconds)
    {
        _times[_next] = seconds;
        _next = (_next + 1) % _times.Length;
        if (Count < _times.Length) Count++;
    }

    /// <summary>The <paramref name="age"/>-th most recent frame time (0 is the newest).</summary>
    public float Recent(int age) => _times[((_next - 1 - age) % _times.Length + _times.Length) % _times.Length];

    /// <summary>The frame time at fraction <paramref name="p"/> (0.5 the median, 0.99 the slowest but one in a hundred); 0 with none.</summary>
    public float Percentile(float p)
    {
        if (Count == 0) return 0f;
        Array.Copy(_times, _sorted, Count);
        Array.Sort(_sorted, 0, Count);
        int index = (int)MathF.Ceiling(Math.Clamp(p, 0f, 1f) * Count) - 1;
        return _sorted[Math.Clamp(index, 0, Count - 1)];
    }
}
