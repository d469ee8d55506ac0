namespace Torqline.Engine.Physics;

/// <summary>
/// Implemented by a component on a body's object (or on a collider's own object) to hear about
/// contacts that begin, after the physics step that found them.
/// </summary>
public interface IContactListener
{
    void OnContactBegin(in Contact contact);
}
