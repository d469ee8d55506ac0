using Torqline.Engine.Diagnostics;

namespace Torqline.Engine.Storage;

/// <summary>
/// The player's stored preferences: ints and strings by key, in preferences.json. Writes stay in
/// memory until <see cref="Save"/> (or the world shuts down). A save writes a temporary file, flushes
/// it to disk and renames it over the old one, so a crash or a power loss leaves the old file or the
/// new one, never half of one. Bad values are dropped or clamped key by key; a file that cannot be
/// parsed is moved aside to a numbered .bad copy, one that may not be read is left alone.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Larger files are refused as unreadable.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Min, int Max)> _ranges = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _loaded;
    private bool _changed;

    public PreferenceStore(string folder, Log log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _changed = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _changed = true;
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        _changed |= _ints.Remove(key) | _strings.Remove(key);
    }

    /// <summary>
    /// The values an int key may take: a stored value outside them is clamped when it is loaded
    /// (or now, if the file is already loaded), with a warning.
    /// </summary>
    public void DeclareRange(string key, int min, int max)
    {
        if (min > max) throw new ArgumentException($"The range of {key} is empty: {min}..{max}.");
        _ranges[key] = (min, max);
        if (_loaded) ClampToRange(key);
    }

    public void SaveIfChanged()
    {
        if (_changed) Save();
    }

    private void ClampToRange(string key)
    {
        if (!_ints.TryGetValue(key, out int value) || !_ranges.TryGetValue(key, out var range)) return;
        int clamped = Math.Clamp(value, range.Min, range.Max);
        if (clamped == value) return;
        _ints[key] = clamped;
        _changed = true;
        _log.Warning($"Preference \"{key}\" was {value}, outside {range.Min}..{range.Max}; it is {clamped}.");
    }
}
