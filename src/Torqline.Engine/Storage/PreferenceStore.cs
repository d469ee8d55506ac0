using System.Text.Json;
using Torqline.Engine.Diagnostics;

namespace Torqline.Engine.Storage;

/// <summary>
/// The player's stored preferences: ints and strings by key, in preferences.json. Writes stay in
/// memory until <see cref="Save"/> (or the world shuts down). A save writes a temporary file and
/// renames it over the old one, so a crash leaves the old file or the new one, never half of one.
/// A file that cannot be read is moved aside to preferences.json.bad and the defaults are used.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    private const string TempSuffix = ".tmp";
    private const string BadSuffix = ".bad";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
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

    /// <summary>Writes the store to disk now.</summary>
    public void Save()
    {
        EnsureLoaded();
        try
        {
            Directory.CreateDirectory(Folder);
            string temp = FilePath + TempSuffix;
            File.WriteAllBytes(temp, Serialise());
            File.Move(temp, FilePath, overwrite: true);
            _changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing a setting is better than losing the game; the next save tries again.
            _log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    public void SaveIfChanged()
    {
        if (_changed) Save();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        // A temporary file left by an interrupted save is never trusted over the real one.
        TryDelete(FilePath + TempSuffix);
        if (!File.Exists(FilePath)) return;
        try
        {
            Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _strings.Clear();
            _log.Warning($"Preferences file {FilePath} is unreadable ({e.Message}); it was moved to {FileName}{BadSuffix} and the defaults are used.");
            try { File.Move(FilePath, FilePath + BadSuffix, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Could not move the unreadable preferences aside: {moveError.Message}");
            }
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        if (root.TryGetProperty("ints", out var ints))
        {
            if (ints.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"ints\" is not an object");
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) throw new InvalidDataException($"\"{p.Name}\" is not an int");
                _ints[p.Name] = v;
            }
        }
        if (root.TryGetProperty("strings", out var strings))
        {
            if (strings.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"strings\" is not an object");
            foreach (var p in strings.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"\"{p.Name}\" is not a string");
                _strings[p.Name] = p.Value.GetString()!;
            }
        }
    }

    private byte[] Serialise()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
