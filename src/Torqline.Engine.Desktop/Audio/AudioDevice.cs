using Raylib_cs;
using Torqline.Engine.Audio;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Desktop.Audio;

/// <summary>
/// Frame stage 8: plays what the audio model says is playing. With no audio device the game runs
/// silent after one warning; the model keeps its play states either way. A loop fades in when it
/// starts and out when its source goes, over a few frames, so switching one engine sound for
/// another never clicks.
/// </summary>
public sealed class AudioDevice : EngineSystem
{
    /// <summary>Seconds a loop takes to fade in or out.</summary>
    public const float LoopFadeSeconds = 0.06f;

    // A third of a second of sound per stream at the clips' rate: a slow frame does not starve a loop.
    private const int StreamBufferFrames = 8192;

    private readonly ClipCopies _copies = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly List<Voice> _fadingOut = new();
    private bool _started;

    public bool Ready { get; private set; }

    public override int Order => 50;

    /// <summary>Native copies of clips held for the voices, one per clip.</summary>
    internal int ClipCopies => _copies.Count;

    /// <summary>Whether the device plays the source now (false while it fades out after it went).</summary>
    internal bool IsPlayingOnDevice(AudioSource source) => _voices.TryGetValue(source, out var voice) && voice.IsPlaying;

    private void Start()
    {
        _started = true;
        // Raylib and ALSA report a missing device in many lines of their own; one warning of ours says it.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) World.Log.Warning("No audio device: the game runs silent.");
        else Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    protected internal override void EndOfFrame()
    {
        if (!_started) Start();
        if (!Ready) return;
        var model = World.System<AudioWorld>();
        float fade = World.Time.UnscaledDeltaTime / LoopFadeSeconds;
        var sources = model.Sources;
        for (int i = 0; i < sources.Count; i++) Sync(sources[i], model, fade);
        foreach (var (source, voice) in _voices)
            if (!source.IsActiveAndEnabled) _gone.Add(source);
        for (int i = 0; i < _gone.Count; i++)
        {
            var voice = _voices[_gone[i]];
            _voices.Remove(_gone[i]);
            if (voice.Loop && voice.PlayCount >= 0) _fadingOut.Add(voice);
            else voice.Dispose();
        }
        _gone.Clear();
        for (int i = _fadingOut.Count - 1; i >= 0; i--)
        {
            var voice = _fadingOut[i];
            voice.Fade -= fade;
            if (voice.Fade > 0f)
            {
                voice.Refresh();
                continue;
            }
            voice.Dispose();
            _fadingOut.RemoveAt(i);
        }
    }

    private void Sync(AudioSource source, AudioWorld model, float fade)
    {
        var clip = source.Clip;
        _voices.TryGetValue(source, out var voice);
        if (!source.IsPlaying || clip == null)
        {
            if (voice is { PlayCount: >= 0 }) voice.Stop();
            return;
        }
        if (voice == null || voice.Clip != clip || voice.Loop != source.Loop)
        {
            voice?.Dispose();
            voice = new Voice(_copies, clip, source.Loop);
            _voices[source] = voice;
        }
        if (voice.Loop) voice.Fade = MathF.Min(1f, voice.Fade + fade);
        voice.Set(model.Loudness(source), source.Pitch);
        if (voice.PlayCount == source.PlayCount) return;
        voice.Play();
        voice.PlayCount = source.PlayCount;
    }

    protected internal override void Shutdown()
    {
        foreach (var voice in _voices.Values) voice.Dispose();
        _voices.Clear();
        foreach (var voice in _fadingOut) voice.Dispose();
        _fadingOut.Clear();
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
