using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The ride scene's spawn positions; only their positions are used.</summary>
public sealed class SpawnPoints : Component
{
    public static SpawnPoints? Instance;

    public Transform[] Spawns = Array.Empty<Transform>();

    protected override void Awake() => Instance = this;
}
