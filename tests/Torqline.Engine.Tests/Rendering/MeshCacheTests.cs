/*
 * Checks that the mesh cache hands back an earlier mesh for an identical rebuild, and that it
 * counts the users of what it keeps. Lamp builds the same two-slot mesh from scratch on each call,
 * so a match can only come from content and not from the reference. Each Share call has to be
 * paired with one Release before the mesh leaves the cache.
 */
using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class MeshCacheTests
{
    private static Mesh Lamp() => Mesh.Combine([Meshes.Box(new Vector3(0.3f)), Meshes.Sphere(0.2f, 8, 6)], asSubmeshes: true);

    public static TheoryData<string, bool> Rebuilds => new()
    {
        { "the same recipe", true },
        { "one UV off", false },
        { "one normal off", false },
        { "one slot instead of two", false },
        { "moved a millimetre", false },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void A_mesh_built_again_is_the_first_one_only_when_it_is_the_same_bit_for_bit(string rebuild, bool shared)
    {
        var cache = new MeshCache();
        var first = cache.Share(Lamp());
        var again = Lamp();
        switch (rebuild)
        {
            // These cases alter the rebuilt mesh before it is shared, so the cache first sees it
            // in its changed form.
            case "one UV off": again.Uvs[5] += new Vector2(0.001f, 0f); break;
            case "one normal off": again.Normals[7] = -again.Normals[7]; break;
            // The geometry is the same, but without asSubmeshes the parts fall into one slot,
            // which must count as a different mesh.
            case "one slot instead of two": again = Mesh.Combine([Meshes.Box(new Vector3(0.3f)), Meshes.Sphere(0.2f, 8, 6)]); break;
            case "moved a millimetre": again = again.Transformed(Matrix4x4.CreateTranslation(0.001f, 0f, 0f)); break;
        }

        var got = cache.Share(again);

        Assert.Same(shared ? first : again, got);
        Assert.Equal(shared ? 1 : 2, cache.Count);
    }

    [Fact]
    public void A_mesh_is_kept_until_its_last_user_lets_go_and_is_kept_anew_after()
    {
        var cache = new MeshCache();
        var first = cache.Share(Lamp());
        Assert.Same(first, cache.Share(Lamp()));

        // Two Share calls made two users: the first release leaves one, the second removes the
        // mesh and returns true, and a third finds nothing to remove.
        Assert.False(cache.Release(first));
        Assert.True(cache.Release(first));
        Assert.False(cache.Release(first));
        Assert.Equal(0, cache.Count);

        var next = Lamp();
        Assert.Same(next, cache.Share(next));
    }
}
