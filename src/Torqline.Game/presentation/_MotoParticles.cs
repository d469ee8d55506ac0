using Torqline.Engine.Audio;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>
/// The spark effects and scraping sounds of a motorbike: side sparks when it leans far over at
/// speed, rear sparks while its scraping part drags at a steep wheelie. The motorbike's rider rig
/// runs these steps each frame; the owner computes the three flags, remote copies show them.
/// </summary>
public sealed class _MotoParticles
{
    /// <summary>Above this displayed speed a deep lean throws side sparks.</summary>
    public const float SideSpeed = 70f;
    /// <summary>Lean in degrees past which the side touches the ground.</summary>
    public const float SideLean = 24f;
    /// <summary>Wheelie inclination in degrees past which the scraping part shows sparks.</summary>
    public const float RearInclination = -65f;

    /// <summary>Side sparks allowed; the HUD switches them.</summary>
    public bool ScrapingOn = true;
    public SceneObject? rightScraping;
    public SceneObject? leftScraping;
    public SceneObject? wheelieScraping;
    public AudioSource? scrapingSound;
    public AudioSource? wheelieScrapingSound;
    public bool isRightScraping;
    public bool isLeftScraping;
    public bool isWheelieScraping;

    /// <summary>When the owner's rig is first enabled: no rear sparks.</summary>
    public void StartUp()
    {
        if (wheelieScraping == null) return;
        wheelieScraping.SetActive(false);
        isWheelieScraping = false;
    }

    /// <summary>The owner's frame: side sparks from lean and speed, rear sparks from the scraping part.</summary>
    public void LocalSteps(MotoController moto)
    {
        var wheelie = moto.wheelieConfig;
        if (ScrapingOn && moto.fakeSpeed > SideSpeed && !moto.isAirborne && !wheelie.isOnWheelie && moto.motoStatus?.dislodged != true)
        {
            // A positive roll leans the motorbike onto its left side.
            isLeftScraping = moto.AngleZ > SideLean;
            isRightScraping = moto.AngleZ < -SideLean;
        }
        else
        {
            isLeftScraping = false;
            isRightScraping = false;
        }
        ShowSides();
        if (scrapingSound != null)
        {
            bool side = isLeftScraping || isRightScraping;
            if (side && !scrapingSound.IsPlaying) scrapingSound.Play();
            else if (!side && scrapingSound.IsPlaying) scrapingSound.Stop();
        }

        if (wheelieScraping == null) return;
        bool rear = wheelie.wheelieInclination < RearInclination && moto.states.isScraping;
        if (rear == isWheelieScraping) return;
        isWheelieScraping = rear;
        wheelieScraping.SetActive(rear);
        if (wheelieScrapingSound == null) return;
        if (rear) wheelieScrapingSound.Play();
        else wheelieScrapingSound.Stop();
    }

    /// <summary>While the rider is thrown off: every spark out and both sounds stopped; the flags are left to the next detection.</summary>
    public void Shutdown()
    {
        wheelieScrapingSound?.Stop();
        scrapingSound?.Stop();
        wheelieScraping?.SetActive(false);
        rightScraping?.SetActive(false);
        leftScraping?.SetActive(false);
    }

    /// <summary>
    /// The shutdown while the crash has stopped the controller. The detection that would clear the
    /// flags does not run then, so they are cleared here, or remote copies would spark through the crash.
    /// </summary>
    public void ShutdownStopped()
    {
        Shutdown();
        isLeftScraping = false;
        isRightScraping = false;
        isWheelieScraping = false;
    }

    /// <summary>A remote copy's frame: shows the flags it received.</summary>
    public void Mirror()
    {
        ShowSides();
        if (scrapingSound != null)
        {
            if (isRightScraping || isLeftScraping)
            {
                if (!scrapingSound.IsPlaying) scrapingSound.Play();
            }
            else scrapingSound.Stop();
        }
        if (wheelieScraping != null && wheelieScraping.ActiveSelf != isWheelieScraping) wheelieScraping.SetActive(isWheelieScraping);
        if (wheelieScrapingSound == null) return;
        if (!isWheelieScraping) wheelieScrapingSound.Stop();
        else if (!wheelieScrapingSound.IsPlaying) wheelieScrapingSound.Play();
    }

    private void ShowSides()
    {
        if (leftScraping != null && leftScraping.ActiveSelf != isLeftScraping) leftScraping.SetActive(isLeftScraping);
        if (rightScraping != null && rightScraping.ActiveSelf != isRightScraping) rightScraping.SetActive(isRightScraping);
    }
}
