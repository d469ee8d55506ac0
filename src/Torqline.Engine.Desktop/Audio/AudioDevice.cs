using Raylib_cs;
using Torqline.Engine.Audio;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Desktop.Audio;

/// <summary>
/// Frame stage 8: plays what the audio model says is playing. With no audio device the game runs
/// silent after one warning; the model keeps its play states either way.
/// </summary>
public sealed class AudioDevice : EngineSystem
{
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private bool _started;

    public bool Ready { get; private set; }

    public override int Order => 50;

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
    }

    protected internal override void EndOfFrame()
    {
        if (!_started) Start();
        if (!Ready) return;
        var model = World.System<AudioWorld>();
        var sources = model.Sources;
        for (int i = 0; i < sources.Count; i++) Sync(sources[i], model);
        foreach (var (source, voice) in _voices)
            if (!source.IsActiveAndEnabled) _gone.Add(source);
        for (int i = 0; i < _gone.Count; i++)
        {
            _voices[_gone[i]].Dispose();
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    private void Sync(AudioSource source, AudioWorld model)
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
            voice = new Voice(clip, source.Loop);
            _voices[source] = voice;
        }
        voice.Set(model.Loudness(source), source.Pitch);
        if (voice.PlayCount == source.PlayCount) return;
        voice.Play();
        voice.PlayCount = source.PlayCount;
    }

    protected internal override void Shutdown()
    {
        foreach (var voice in _voices.Values) voice.Dispose();
        _voices.Clear();
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
