using Torqline.Engine.Scenes;

namespace Torqline.Engine.Audio;

/// <summary>
/// Plays a clip from its object. The play state lives here, not in a device, so logic and tests
/// behave the same on a machine with no sound: a one-shot stops after its length divided by the
/// pitch. A source plays only while it is enabled on an active object.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioWorld? _registry;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so pitch); above 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 8f);
    }

    /// <summary>Starts playing whenever it becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Fades with the distance to the listener (the main camera).</summary>
    public bool Spatial { get; set; }
    /// <summary>Full loudness up to this distance, in metres.</summary>
    public float MinDistance { get; set; } = 3f;
    /// <summary>Silent from this distance on.</summary>
    public float MaxDistance { get; set; } = 80f;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    /// <summary>Counts the starts, so a device can tell a restart from a source that kept playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays from the start (again, if it was playing). Without a clip, or while inactive, nothing happens.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        IsPlaying = true;
        Position = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Position = 0f;
    }

    /// <summary>Moves the play head on by real time; a one-shot that reaches its end stops.</summary>
    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip == null) return;
        float length = Clip.Length;
        Position += realSeconds * _pitch;
        if (Position < length) return;
        if (Loop && length > 0f) Position %= length;
        else Stop();
    }

    protected internal override void OnEnable()
    {
        _registry = World.System<AudioWorld>();
        _registry.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _registry?.Remove(this);
        _registry = null;
    }
}
