using System.Globalization;
using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

/// <summary>
/// World-space triangles of some draws, each with what it is drawn with, as sorted comparable text:
/// two ways of drawing the same scene must give the same list.
/// </summary>
internal static class WorldTriangles
{
    public static List<string> Of(IEnumerable<(Mesh Mesh, int Slot, Matrix4x4 ToWorld, string Tag)> draws, string positionFormat, string normalFormat)
    {
        var list = new List<string>();
        foreach (var (mesh, slot, toWorld, tag) in draws)
        {
            var (start, count) = mesh.Submesh(slot);
            for (int i = start; i < start + count; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[mesh.Indices[i]], toWorld);
                var b = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 1]], toWorld);
                var c = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 2]], toWorld);
                var centre = (a + b + c) / 3f;
                // The winding's normal, turned outward under a mirroring matrix: faces must keep facing out.
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a)) * (toWorld.GetDeterminant() < 0f ? -1f : 1f);
                list.Add($"{tag} {Text(centre, positionFormat)} {Text(n, normalFormat)}");
            }
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static string Text(Vector3 v, string format) => $"{Number(v.X, format)} {Number(v.Y, format)} {Number(v.Z, format)}";

    // A value that rounds to zero reads the same whichever side of it it fell.
    private static string Number(float value, string format)
    {
        string text = value.ToString(format, CultureInfo.InvariantCulture);
        return text.StartsWith('-') && text.AsSpan(1).Trim("0.").IsEmpty ? text[1..] : text;
    }
}
