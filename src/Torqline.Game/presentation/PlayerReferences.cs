/*
 * Holds the transform the third-person camera follows and swaps it, together with the head parts'
 * visibility, when PlayerCamera.ChangeCamera toggles the view.
 */
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The rider's camera targets and the head parts hidden in first person.</summary>
public sealed class PlayerReferences : Component
{
    public Transform? currentTarget;
    public Transform? firstPersonTarget;
    public Transform? thirdPersonTarget;
    public Transform? headHip;
    public SceneObject[] headObjects = Array.Empty<SceneObject>();

    /// <summary>
    /// Until this runs the target is null, which PlayerCamera skips; head parts stay as placed.
    /// </summary>
    protected override void Awake() => currentTarget = thirdPersonTarget;

    public void changeToFisrtPerson()
    {
        currentTarget = firstPersonTarget;
        // Empty slots are skipped.
        foreach (var part in headObjects) part?.SetActive(false);
    }

    public void changeToThirdPerson()
    {
        currentTarget = thirdPersonTarget;
        foreach (var part in headObjects) part?.SetActive(true);
    }
}
