using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// What a behaviour learns when a collision begins. The engine reuses these objects: read what you need during the
/// callback rather than keeping the object.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new(4);

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of this side's body relative to the other's, as the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The contact points.</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    /// <summary>Number of contact points.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => contacts[index];

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, in ContactPoint contact)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        contacts.Clear();
        contacts.Add(contact);
    }
}
