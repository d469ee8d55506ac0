using Torqline.Engine.Audio;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// A loading cover that hides the screen and silences all sound for five seconds, then restores
/// the volume it found and fades away. A request while it is already muting is ignored: a second
/// run would save the muted 0 as the volume to restore and leave the game silent for good.
/// </summary>
public sealed class Load : Behaviour
{
    public const float MuteSeconds = 5f;

    public SceneObject? muteScreen;
    public float fadeDuration = 1f;

    private CanvasGroup? screenGroup;
    private float originalVolume;
    private bool muting;

    /// <summary>True from a mute request until the volume is restored.</summary>
    public bool IsMuting => muting;

    protected override void Awake()
    {
        if (muteScreen == null) return;
        screenGroup = muteScreen.GetComponent<CanvasGroup>() ?? muteScreen.AddComponent<CanvasGroup>();
        muteScreen.SetActive(false);
        screenGroup.Alpha = 1f;
    }

    public void MuteFor5Seconds() => StartMute();

    /// <summary>Starts the mute sequence here, unless one is already muting.</summary>
    public void StartMute()
    {
        if (muting)
        {
            World.Log.Info("The loading cover is already muting; the request is ignored.");
            return;
        }
        StartSequence(MuteRoutine());
    }

    private IEnumerable<Wait> MuteRoutine()
    {
        var audio = AudioSettings.Of(World);
        muting = true;
        originalVolume = audio.ListenerVolume;
        audio.ListenerVolume = 0f;
        if (muteScreen != null)
        {
            muteScreen.SetActive(true);
            screenGroup!.Alpha = 1f;
        }
        yield return Wait.ForSeconds(MuteSeconds);

        audio.ListenerVolume = originalVolume;
        muting = false;
        if (muteScreen == null) yield break;
        foreach (var wait in FadeCanvasGroup(screenGroup!, 1f, 0f)) yield return wait;
        muteScreen.SetActive(false);
    }

    public IEnumerable<Wait> FadeCanvasGroup(CanvasGroup cg, float start, float end) =>
        Fades.Run(World, start, end, fadeDuration, v => cg.Alpha = v);

    protected override void OnDisable()
    {
        // A sequence ends with its object; the saved volume must not end with it.
        if (!muting) return;
        AudioSettings.Of(World).ListenerVolume = originalVolume;
        muting = false;
    }
}
