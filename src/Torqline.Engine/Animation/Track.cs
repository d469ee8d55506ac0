namespace Torqline.Engine.Animation;

/// <summary>Keys of one animated value, sorted by time, held flat before the first and after the last.</summary>
internal sealed class Track<T>
{
    private readonly List<float> _times = new();
    private readonly List<T> _values = new();
    private readonly Func<T, T, float, T> _interpolate;

    public Track(Func<T, T, float, T> interpolate) => _interpolate = interpolate;

    public int KeyCount => _times.Count;

    public void Add(float time, T value)
    {
        int i = _times.BinarySearch(time);
        if (i >= 0) { _values[i] = value; return; }
        i = ~i;
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <param name="smooth">eases in and out of every key instead of moving at constant speed</param>
    public T Sample(float time, bool smooth)
    {
        int n = _times.Count;
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int i = _times.BinarySearch(time);
        if (i >= 0) return _values[i];
        i = ~i - 1;
        float u = (time - _times[i]) / (_times[i + 1] - _times[i]);
        if (smooth) u = u * u * (3f - 2f * u);
        return _interpolate(_values[i], _values[i + 1], u);
    }
}
