namespace Torqline.Engine.Physics;

/// <summary>
/// Implemented by a component on a trigger collider's own object, also when that collider is a
/// child shape of another body. Calls come after each physics step.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while the overlap lasts, the first one included.</summary>
    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
