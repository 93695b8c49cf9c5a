using System.Numerics;

namespace Islefall.Platform;

/// <summary>What a collision callback receives about the other object. The instance is reused between callbacks:
/// copy what you need instead of keeping it.</summary>
public sealed partial class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[8];

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }
    public GameObject? GameObject => Rigidbody?.GameObject ?? Collider?.GameObject;
    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total normal impulse of the contact during the last step, along the contact normal.</summary>
    public Vector3 Impulse { get; internal set; }
    public int ContactCount { get; internal set; }
    public ContactPoint GetContact(int index) => _contacts[index];
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    internal void SetContact(int index, in ContactPoint c) => _contacts[index] = c;
}
