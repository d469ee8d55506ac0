using System.Runtime;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Hosting;

/// <summary>
/// Compacts the managed heap after each scene load, the large-object heap included, once the scene
/// has drawn its first frame and again after its second: building and merging its meshes leaves
/// tens of megabytes of large arrays behind, which would otherwise stay resident for the whole
/// ride, and the second frame, which spawns what the first started, is where a load's memory
/// peaks, so that garbage goes before it. The collections are the aggressive kind, which also give
/// the emptied regions back to the system rather than keeping them for later allocations the
/// steady ride never makes. The pauses fall among the load's own slow frames, each after its frame
/// is on the screen.
/// </summary>
public sealed class LoadCompaction : EngineSystem
{
    /// <summary>The first drawn frames of a new scene, after each of which the heap is compacted.</summary>
    public const int FramesCompacted = 2;

    private string? _scene;
    private int _framesInScene;

    public override int Order => int.MaxValue;

    protected internal override void EndOfFrame()
    {
        if (World.ActiveScene != _scene)
        {
            _scene = World.ActiveScene;
            _framesInScene = 0;
        }
        if (_framesInScene == FramesCompacted) return;
        _framesInScene++;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
