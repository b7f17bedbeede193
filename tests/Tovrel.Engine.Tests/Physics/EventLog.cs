/*
 * Keeps a running record of the physics events its object receives, for tests to assert on; each
 * handler stores its entry before invoking the optional delegate, so a delegate that reads the
 * lists or throws finds the current event already there.
 */
using System.Numerics;

namespace Tovrel.Engine.Tests.Physics;

/// <summary>Records the contact and trigger events its object receives and can act inside them.</summary>
internal sealed class EventLog : Component, IContactBeginHandler, ITriggerEnterHandler
{
    public readonly List<string> Events = new();
    public readonly List<(Collider Own, Collider Other, Vector3 Normal)> Contacts = new();
    public Action<Contact>? OnContact;
    public Action<Collider>? OnTrigger;

    public void OnContactBegin(Contact contact)
    {
        Events.Add("contact:" + contact.OtherObject.Name);
        Contacts.Add((contact.Collider, contact.Other, contact.Normal));
        OnContact?.Invoke(contact);
    }

    public void OnTriggerEnter(Collider other)
    {
        Events.Add("trigger:" + other.SceneObject.Name);
        OnTrigger?.Invoke(other);
    }
}
