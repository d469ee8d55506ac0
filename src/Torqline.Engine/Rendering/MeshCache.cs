using System.Runtime.InteropServices;

namespace Torqline.Engine.Rendering;

/// <summary>
/// Meshes by their content. A mesh built again from the same recipe (another copy of the same
/// model, skin or merged group of parts) comes back as the one kept first, so the
/// copies draw one mesh with one GPU copy and the duplicate is left to the collector. Each
/// world's <see cref="RenderWorld.SharedMeshes"/> keeps its models' meshes; <see cref="RigidGroups"/>
/// keeps one of its own for merged parts.
/// </summary>
public sealed class MeshCache
{
    private sealed class Entry(Mesh mesh)
    {
        public Mesh Mesh { get; } = mesh;
        public int Users;
    }

    private readonly Dictionary<int, List<Entry>> _byHash = new();
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Distinct meshes kept.</summary>
    public int Count => _entries.Count;

    /// <summary>The kept mesh equal to this one (this one when it is the first), with one more user.</summary>
    public Mesh Share(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var own))
        {
            own.Users++;
            return mesh;
        }
        int hash = Hash(mesh);
        if (!_byHash.TryGetValue(hash, out var bucket)) _byHash[hash] = bucket = new List<Entry>(1);
        foreach (var entry in bucket)
            if (Same(entry.Mesh, mesh))
            {
                entry.Users++;
                return entry.Mesh;
            }
        var added = new Entry(mesh) { Users = 1 };
        bucket.Add(added);
        _entries[mesh] = added;
        return mesh;
    }

    /// <summary>One user fewer; true when that was the last, and the mesh is no longer kept.</summary>
    public bool Release(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry) || --entry.Users > 0) return false;
        _entries.Remove(mesh);
        int hash = Hash(mesh);
        var bucket = _byHash[hash];
        bucket.Remove(entry);
        if (bucket.Count == 0) _byHash.Remove(hash);
        return true;
    }

    private static int Hash(Mesh mesh)
    {
        var h = new HashCode();
        h.Add(mesh.Vertices.Length);
        h.Add(mesh.Indices.Length);
        h.AddBytes(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
        return h.ToHashCode();
    }

    /// <summary>Bit for bit: a mesh that differs anywhere (even only in a UV) is another mesh.</summary>
    private static bool Same(Mesh a, Mesh b) =>
        Bytes(a.Vertices).SequenceEqual(Bytes(b.Vertices)) &&
        Bytes(a.Normals).SequenceEqual(Bytes(b.Normals)) &&
        Bytes(a.Uvs).SequenceEqual(Bytes(b.Uvs)) &&
        Bytes(a.Indices).SequenceEqual(Bytes(b.Indices)) &&
        Bytes(a.SubmeshStarts).SequenceEqual(Bytes(b.SubmeshStarts));

    private static ReadOnlySpan<byte> Bytes<T>(T[] array) where T : struct => MemoryMarshal.AsBytes(array.AsSpan());
}
