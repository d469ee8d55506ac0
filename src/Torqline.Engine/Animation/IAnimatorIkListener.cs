namespace Torqline.Engine.Animation;

/// <summary>
/// A component on an animator's object that sets the IK goals each frame. It is called after the
/// animator has posed the bones and before IK is applied, once per layer that has an IK pass.
/// </summary>
public interface IAnimatorIkListener
{
    void OnAnimatorIk(int layer);
}
