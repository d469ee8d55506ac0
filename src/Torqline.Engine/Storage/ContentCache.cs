using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Torqline.Engine.Diagnostics;

namespace Torqline.Engine.Storage;

/// <summary>
/// Files of content that is costly to make but always comes out the same (synthesised sounds and
/// the like), so a later start reads them instead of making them again. A file holds one array,
/// the hash of what it was made from (the content version, its name and its recipe) and the hash
/// of its own bytes. A file that is short, damaged or made from another recipe is never used: it
/// is made again and rewritten, each bad file with a warning, the stale ones (after an update)
/// with one line for all. A cache that cannot be written is said once; the game
/// goes on with what it made. Safe to use from several threads for different names.
/// </summary>
public sealed class ContentCache
{
    public const string Extension = ".bin";

    /// <summary>Larger files are not read: no content of ours comes near it.</summary>
    public const long MaxFileBytes = 64L << 20;

    private static ReadOnlySpan<byte> Magic => "TQCACHE1"u8;
    private const int HashSize = 32;
    // Magic, recipe hash, element size, element count; the payload follows, then its hash.
    private const int HeaderSize = 8 + HashSize + 4 + 8;

    private readonly string _version;
    private readonly Log _log;
    private int _toldNotWritten;
    private int _toldStale;

    public ContentCache(string folder, string contentVersion, Log log)
    {
        Folder = folder;
        _version = contentVersion;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The file that holds a name's content.</summary>
    public string PathOf(string name) => Path.Combine(Folder, FileNameOf(name));

    /// <summary>
    /// The content stored under <paramref name="name"/> when it was made from the same recipe;
    /// otherwise <paramref name="create"/>'s, which is stored for the next start.
    /// </summary>
    public T[] GetOrCreate<T>(string name, ReadOnlySpan<byte> recipe, Func<T[]> create) where T : unmanaged
    {
        var key = KeyOf(name, recipe);
        string path = PathOf(name);
        if (Read<T>(path, key) is { } cached) return cached;
        var made = create();
        Write(path, key, made);
        return made;
    }

    private byte[] KeyOf(string name, ReadOnlySpan<byte> recipe)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(_version + "\0" + name + "\0"));
        hash.AppendData(recipe);
        return hash.GetHashAndReset();
    }

    private T[]? Read<T>(string path, byte[] key) where T : unmanaged
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes) return Bad<T>(path, $"{info.Length} bytes long");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Bad<T>(path, $"unreadable ({e.Message})");
        }

        int size = Marshal.SizeOf<T>();
        if (bytes.Length < HeaderSize + HashSize) return Bad<T>(path, "too short");
        var span = bytes.AsSpan();
        if (!span[..8].SequenceEqual(Magic)) return Bad<T>(path, "not a cache file");
        if (!span.Slice(8, HashSize).SequenceEqual(key)) return Stale<T>(path);
        int storedSize = BitConverter.ToInt32(bytes, 8 + HashSize);
        long count = BitConverter.ToInt64(bytes, 12 + HashSize);
        if (storedSize != size || count < 0 || count > (bytes.Length - HeaderSize - HashSize) / size
            || HeaderSize + count * size + HashSize != bytes.Length)
            return Bad<T>(path, "cut short or of the wrong length");
        var payload = span.Slice(HeaderSize, (int)(count * size));
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(span[^HashSize..])) return Bad<T>(path, "damaged");
        return MemoryMarshal.Cast<byte, T>(payload).ToArray();
    }

    // After an update every file is stale: one line says so, not one per file.
    private T[]? Stale<T>(string path)
    {
        if (Interlocked.Exchange(ref _toldStale, 1) == 0)
            _log.Info($"Cache files made from another version or recipe are made again (the first: {path}).");
        return null;
    }

    private T[]? Bad<T>(string path, string why)
    {
        _log.Warning($"Cache file {path} is {why}; it is made again.");
        return null;
    }

    private void Write<T>(string path, byte[] key, T[] content) where T : unmanaged
    {
        // Each process writes its own temporary file, and the rename replaces the old one whole.
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var payload = MemoryMarshal.AsBytes(content.AsSpan());
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Magic);
                stream.Write(key);
                stream.Write(BitConverter.GetBytes(Marshal.SizeOf<T>()));
                stream.Write(BitConverter.GetBytes((long)content.Length));
                stream.Write(payload);
                stream.Write(SHA256.HashData(payload));
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (Interlocked.Exchange(ref _toldNotWritten, 1) == 0)
                _log.Warning($"The content cache in {Folder} cannot be written ({e.Message}); its content is made at each start.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string FileNameOf(string name)
    {
        var file = new StringBuilder(name.Length + Extension.Length);
        foreach (char c in name.ToLowerInvariant())
        {
            bool keep = c is >= 'a' and <= 'z' or >= '0' and <= '9';
            if (keep) file.Append(c);
            else if (file.Length > 0 && file[^1] != '-') file.Append('-');
        }
        return file.ToString().TrimEnd('-') + Extension;
    }
}
