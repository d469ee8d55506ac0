using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The drawn front end leans with the body and turns with the handlebar's steering.</summary>
public sealed class FrontEndFollower : Component, IUpdate, IFixedUpdate
{
    public Transform? handles;

    public void Update() => Follow();

    // Also each step, so the wheelie rays cast from the drawn front wheel see where it is.
    public void FixedUpdate() => Follow();

    private void Follow()
    {
        if (handles != null) Transform.LocalRotation = handles.LocalRotation;
    }
}
