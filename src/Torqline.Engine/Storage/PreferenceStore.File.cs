/*
 * Reads the preferences from a JSON file on first need and writes them back whole. EnsureLoaded
 * tries the file once, and Parse fills the integer and string tables that Serialise later writes
 * out. A file that is damaged is moved aside by SetAside and the defaults apply, while one that
 * permissions keep closed blocks saving for the rest of the run. Save writes a temporary file and
 * renames it over the real one, so an interrupted save leaves the earlier file in place.
 */
using System.Text.Json;

namespace Torqline.Engine.Storage;

public sealed partial class PreferenceStore
{
    private const string TempSuffix = ".tmp";
    private const string BadSuffix = ".bad";
    /// <summary>
    /// Counts the newest copy too: the plain .bad file and those numbered 1 and 2.
    /// </summary>
    private const int KeptBadCopies = 3;
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Keeps two saves from writing the same temporary file at once.
    /// </summary>
    private readonly object _saveGate = new();
    // Set when the file exists but may not be read: saving would replace settings we never saw.
    private bool _mayNotOverwrite;
    private bool _toldNotSaved;

    /// <summary>Writes the store to disk now.</summary>
    public void Save()
    {
        // Without this, a save before the first read would replace the file with an empty store.
        EnsureLoaded();
        if (_mayNotOverwrite)
        {
            if (!_toldNotSaved) _log.Warning($"Preferences are not saved this run: {FilePath} could not be read, so it is not replaced.");
            _toldNotSaved = true;
            return;
        }
        lock (_saveGate)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                string temp = FilePath + TempSuffix;
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(Serialise());
                    // The bytes must be on disk before the rename, or a power cut could leave the
                    // real name on an incomplete file.
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
                // Cleared only after the rename, so a failed save still counts as unsaved.
                _changed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Losing a setting is better than losing the game; the next save tries again.
                _log.Warning($"Preferences could not be saved to {FilePath}: {e.Message}");
            }
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        // Set before reading, so a load that fails is not tried again at each access.
        _loaded = true;
        // A temporary file left by an interrupted save is never trusted over the real one.
        TryDelete(FilePath + TempSuffix);
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = ReadBounded();
        }
        catch (UnauthorizedAccessException e)
        {
            // The file may be perfectly good, so it is neither moved nor replaced, unlike the
            // damaged ones below.
            _mayNotOverwrite = true;
            _log.Warning($"Preferences file {FilePath} cannot be read (permission denied: {e.Message}); it is left in place and the defaults are used.");
            return;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            SetAside(e.Message);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            // Parsing may fail halfway: if "ints" was read and "strings" turns out to be an array,
            // the integers already taken are thrown away too.
            _ints.Clear();
            _strings.Clear();
            SetAside(e.Message);
        }
        // The file can be edited by hand, so loaded values are brought into the registered ranges.
        foreach (var key in _ranges.Keys) ClampToRange(key);
    }

    private byte[] ReadBounded()
    {
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Checked before the buffer is allocated, so an oversized file costs no memory.
        if (stream.Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private void SetAside(string reason)
    {
        string bad = FilePath + BadSuffix;
        string outcome;
        try
        {
            // Shifts older copies up one number and drops the oldest; the move below does not
            // overwrite, so the name must be free.
            if (!NumberedFiles.MakeRoom(bad, KeptBadCopies)) throw new IOException($"{bad} is in the way");
            File.Move(FilePath, bad);
            outcome = $"it was moved to {Path.GetFileName(bad)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"it could not be moved aside ({e.Message}) and is replaced at the next save";
        }
        _log.Warning($"Preferences file {FilePath} is unreadable ({reason}); {outcome}; the defaults are used.");
    }

    private void Parse(byte[] bytes)
    {
        var json = bytes.AsMemory();
        // JsonDocument does not accept a byte order mark in front of the text, and some editors
        // add one.
        if (json.Span.StartsWith(ByteOrderMark)) json = json[ByteOrderMark.Length..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var p in Section(root, "ints"))
        {
            // Fractions such as 2.5 and numbers beyond 32 bits such as 3000000000 fail TryGetInt32
            // and are dropped; the other entries are kept.
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) _ints[p.Name] = v;
            else Drop(p, "a whole number");
        }
        foreach (var p in Section(root, "strings"))
        {
            if (p.Value.ValueKind == JsonValueKind.String) _strings[p.Name] = p.Value.GetString()!;
            else Drop(p, "a string");
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        // A missing section gives an empty enumerator, so it counts as having no entries, while
        // one of the wrong kind fails the whole file.
        if (!root.TryGetProperty(name, out var section)) return default;
        if (section.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{name}\" is not an object");
        return section.EnumerateObject();
    }

    private void Drop(JsonProperty p, string wanted)
    {
        // The store now differs from the file, so it counts as changed.
        _changed = true;
        _log.Warning($"Preference \"{Shown(p.Name)}\" is not {wanted} ({Shown(p.Value.GetRawText())}); it is dropped.");
    }

    // Text from the file, cut short and with control characters escaped, so it cannot forge log lines.
    private static string Shown(string text)
    {
        const int MaxShown = 80;
        var shown = new System.Text.StringBuilder();
        foreach (char c in text.Length > MaxShown ? text[..MaxShown] + "…" : text)
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return shown.ToString();
    }

    private byte[] Serialise()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            // Sorted by ordinal key, so the same settings give the same file whatever order they
            // were set in.
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Read only after the writer is disposed, which flushes its last bytes into the stream.
        return stream.ToArray();
    }

    private static void TryDelete(string path)
    {
        // Failure can be ignored, because Save opens the temporary file with FileMode.Create,
        // which overwrites a leftover.
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
