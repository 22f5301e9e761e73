using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Physics;

/// <summary>
/// Describes a contact as seen from one side: the other collider, its body, the relative velocity
/// at the moment of impact and the contact points. Each callback gets its own instance.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        Contacts = contacts;
    }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>Velocity of the other body relative to this one, just before they met.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The impulse that resolved the contact in its first step (zero when unknown).</summary>
    public Vector3 Impulse { get; }

    public ContactPoint[] Contacts { get; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];
}
