using System.Numerics;

namespace Islefall.Platform;

/// <summary>What a collision callback receives about the other object. The instance is reused between callbacks:
/// copy what you need instead of keeping it.</summary>
[SharedAsset]
public sealed partial class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[8];

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }
    /// <summary>The other body's object, else the other collider's.</summary>
    public GameObject? GameObject => Rigidbody?.GameObject ?? Collider?.GameObject;
    /// <summary>The other body's transform, else the other collider's.</summary>
    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total normal impulse of the contact during the last step, along the contact normal.</summary>
    public Vector3 Impulse { get; internal set; }
    /// <summary>Contact points this step (none on exit).</summary>
    public int ContactCount { get; internal set; }
    /// <summary>Contact point <paramref name="index"/> (0 to ContactCount - 1).</summary>
    public ContactPoint GetContact(int index) => _contacts[index];
    /// <summary>All contact points of this step.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    internal void SetContact(int index, in ContactPoint c) => _contacts[index] = c;

    /// <summary>Forgets the colliders of the callback just sent.</summary>
    internal void Release()
    {
        Array.Clear(_contacts, 0, ContactCount);
        ContactCount = 0;
        Collider = null;
    }
}
