using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Lets an animation hide the object it plays on, as its last event.</summary>
public sealed class UIEvents : Component
{
    public void Desactive() => SceneObject.SetActive(false);
}
