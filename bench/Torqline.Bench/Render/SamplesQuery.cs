using System.Runtime.InteropServices;

namespace Torqline.Bench.Render;

/// <summary>A GL occlusion query: how many samples passed the depth test between its begin and end. Reading it waits for the GPU.</summary>
internal sealed partial class SamplesQuery
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    private readonly uint _id;

    public SamplesQuery() => GenQueries(1, out _id);

    /// <summary>Only one query counts at a time: GL does not nest them.</summary>
    public void Begin() => BeginQuery(SamplesPassed, _id);

    public uint End()
    {
        EndQuery(SamplesPassed);
        GetQueryObject(_id, QueryResult, out uint samples);
        return samples;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static partial void GenQueries(int count, out uint query);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(uint target, uint query);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void EndQuery(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static partial void GetQueryObject(uint query, uint name, out uint value);
}
