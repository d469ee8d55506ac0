namespace Torqline.Engine.Scenes;

/// <summary>
/// The members of one frame phase. Members added while the phase runs wait for the next run;
/// members removed while it runs are skipped at once and compacted out afterwards.
/// </summary>
internal sealed class PhaseList<T> where T : class
{
    private T?[] _items = new T?[64];
    private int _count;
    private int _holes;
    private bool _running;

    public int Count => _count - _holes;

    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int i = Array.IndexOf(_items, item, 0, _count);
        if (i < 0) return;
        if (_running) { _items[i] = null; _holes++; return; }
        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
        _items[--_count] = null;
    }

    /// <summary>Calls every member; a member that throws is logged and the others still run.</summary>
    public void Run(Action<T> call, Diagnostics.Log log)
    {
        _running = true;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var item = _items[i];
                if (item == null) continue;
                try { call(item); }
                catch (Exception e) { log.Exception(e, item); }
            }
        }
        finally
        {
            _running = false;
            if (_holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] != null) _items[w++] = _items[r];
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
