using Torqline.Engine.Scenes;

namespace Torqline.Engine.Audio;

/// <summary>The listener's settings, one per world.</summary>
public sealed class AudioSettings
{
    private float _listenerVolume = 1f;

    public static AudioSettings Of(World world) => world.System<AudioWorld>().Settings;

    /// <summary>The loudness of everything, 0 (silent) to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}
