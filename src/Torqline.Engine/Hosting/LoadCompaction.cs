using System.Runtime;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Hosting;

/// <summary>
/// Compacts the managed heap once after each scene load, the large-object heap included, when the
/// scene has drawn its first frames: building and merging its meshes leaves tens of megabytes of
/// large arrays behind, which would otherwise stay resident for the whole ride. The collection is
/// the aggressive kind, which also gives the emptied regions back to the system rather than keeping
/// them for later allocations the steady ride never makes. The pause falls among the load's own
/// slow frames.
/// </summary>
public sealed class LoadCompaction : EngineSystem
{
    /// <summary>Drawn frames of a new scene before the compaction: the first uploads and merges its meshes, the next spawn what it started.</summary>
    public const int FramesAfterLoad = 2;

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
        if (++_framesInScene != FramesAfterLoad) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
