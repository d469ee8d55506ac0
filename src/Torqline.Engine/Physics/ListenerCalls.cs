/*
 * Passes one contact or trigger event to the listeners among an object's components, in list
 * order. Both methods test a component just before calling it, so one that an earlier listener
 * disabled during the same pass is skipped.
 */
using Torqline.Engine.Diagnostics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Physics;

/// <summary>Calls the contact and trigger listeners of an object; one that throws is logged and the rest still run.</summary>
internal static class ListenerCalls
{
    public static void ContactBegin(SceneObject target, in Contact contact, Log log)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IContactListener listener || !components[i].IsActiveAndEnabled) continue;
            try { listener.OnContactBegin(in contact); }
            catch (Exception e) { log.Exception(e, components[i]); }
        }
    }

    /// <summary>
    /// Listeners are looked up on the trigger's object alone; the other collider is just the
    /// argument they receive, so its own object hears nothing from this call.
    /// </summary>
    public static void Trigger(TriggerPhase phase, Collider trigger, Collider other, Log log)
    {
        var components = trigger.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: listener.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: listener.OnTriggerStay(other); break;
                    case TriggerPhase.Exit: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { log.Exception(e, components[i]); }
        }
    }
}
