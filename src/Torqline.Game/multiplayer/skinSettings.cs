using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>One rider skin: its model under the rider and the rig the animator uses with it.</summary>
public sealed class skinSettings
{
    public SceneObject? skin;
    public RigDescription? avatarSkin;
}
