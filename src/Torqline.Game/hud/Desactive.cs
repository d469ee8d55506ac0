using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Lets a control or an animation hide its own object.</summary>
public sealed class Desactive : Component
{
    public void DesactiveObject() => SceneObject.SetActive(false);
}
