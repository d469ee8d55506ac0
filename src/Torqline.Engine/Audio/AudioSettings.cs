using Torqline.Engine.Scenes;

namespace Torqline.Engine.Audio;

/// <summary>The listener's settings, one per world.</summary>
public sealed class AudioSettings
{
    private float _listenerVolume = 1f;
    private float _masterVolume = 1f;

    public static AudioSettings Of(World world) => world.System<AudioWorld>().Settings;

    /// <summary>The loudness of everything, 0 (silent) to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The player's volume, 0 to 1, on top of the listener's: the game may mute and restore the
    /// listener (behind a loading cover) without touching the player's choice.
    /// </summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything while the game is paused, whatever the volumes say.</summary>
    public bool Paused { get; set; }

    /// <summary>What every source is scaled by.</summary>
    public float Volume => Paused ? 0f : _listenerVolume * _masterVolume;
}
