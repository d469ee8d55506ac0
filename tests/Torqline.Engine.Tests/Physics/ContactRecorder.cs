using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Physics;

/// <summary>Writes down every contact and trigger call its object gets, with the physics step it came in.</summary>
internal sealed class ContactRecorder : Component, IContactListener, ITriggerListener
{
    public readonly List<Contact> Contacts = new();
    public readonly List<(string Call, Collider Other, long Frame)> Triggers = new();

    public void OnContactBegin(in Contact contact) => Contacts.Add(contact);
    public void OnTriggerEnter(Collider other) => Triggers.Add(("enter", other, World.Time.FrameCount));
    public void OnTriggerStay(Collider other) => Triggers.Add(("stay", other, World.Time.FrameCount));
    public void OnTriggerExit(Collider other) => Triggers.Add(("exit", other, World.Time.FrameCount));

    public int Count(string call) => Triggers.Count(t => t.Call == call);
}
