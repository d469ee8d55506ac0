using System.Numerics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Audio;

/// <summary>
/// The audio model of one world: the listener settings and the live sources, whose play heads
/// move on at the start of each frame by the real time since the last one.
/// </summary>
public sealed class AudioWorld : EngineSystem
{
    private readonly List<AudioSource> _sources = new();

    public AudioSettings Settings { get; } = new();

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    protected internal override void PollDevices()
    {
        float dt = World.Time.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
    }

    /// <summary>How loud a source comes out: its volume, the listener volume and, when spatial, its distance to the listener.</summary>
    public float Loudness(AudioSource source)
    {
        float loudness = source.Volume * Settings.Volume;
        if (!source.Spatial) return loudness;
        var listener = Camera.Main(World);
        if (listener == null) return loudness;
        float d = Vector3.Distance(listener.Transform.Position, source.Transform.Position);
        if (d >= source.MaxDistance) return 0f;
        if (d <= source.MinDistance) return loudness;
        // Inverse distance, eased to silence over the last quarter of the range.
        float fade = Math.Clamp((source.MaxDistance - d) / (0.25f * (source.MaxDistance - source.MinDistance)), 0f, 1f);
        return loudness * source.MinDistance / d * fade;
    }
}
