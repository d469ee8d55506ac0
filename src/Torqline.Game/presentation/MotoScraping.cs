using Torqline.Engine.Audio;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The part at the rear of a motorbike that drags on the ground in a steep wheelie. Its trigger
/// tells it when it touches; it publishes the contact to the motorbike, wears while it scrapes and,
/// if it can break, comes off after 12.5 s of contact with a sound.
/// </summary>
public sealed class MotoScraping : Behaviour, IUpdate, ITriggerListener
{
    /// <summary>Life lost per second of contact: a new part lasts 12.5 s.</summary>
    public const float WearPerSecond = 8f;

    public MotoController? motoController;
    public AudioSource? wheelieScrapingAudio;
    /// <summary>Must sit off the part: the part is switched off as the sound starts.</summary>
    public AudioSource? breakedPartAudio;
    public bool breakPart;
    public bool isScraping;
    public bool breakedPart;
    public float partlife = 100f;
    /// <summary>Only publishes its contact and never wears.</summary>
    public bool isOnline;

    public void OnTriggerStay(Collider other)
    {
        var moto = motoController;
        if (moto == null || !moto.wheelieConfig.isOnWheelie || moto.motoStatus?.dislodged == true) return;
        isScraping = true;
        if (wheelieScrapingAudio != null && !wheelieScrapingAudio.IsPlaying) wheelieScrapingAudio.Play();
    }

    public void OnTriggerExit(Collider other)
    {
        isScraping = false;
        wheelieScrapingAudio?.Stop();
    }

    public void Update()
    {
        if (motoController != null) motoController.states.isScraping = isScraping && !breakedPart;
        if (isOnline)
        {
            SceneObject.SetActive(!breakedPart);
            return;
        }
        if (!breakPart || breakedPart) return;
        if (isScraping) partlife -= WearPerSecond * World.Time.DeltaTime;
        breakedPart = partlife <= 0f;
        if (!breakedPart) return;
        isScraping = false;
        if (motoController != null) motoController.states.isScraping = false;
        breakedPartAudio?.Play();
        SceneObject.SetActive(false);
        wheelieScrapingAudio?.Stop();
    }
}
