using System.Numerics;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// What a solid contact reports to the behaviours of one of the two objects: the other collider,
/// its rigid body, the relative velocity at impact and the contact points.
/// </summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider other, Rigidbody? otherBody, Collider thisCollider, Vector3 relativeVelocity, ContactPoint[]? contacts)
    {
        Collider = other;
        Rigidbody = otherBody;
        ThisCollider = thisCollider;
        RelativeVelocity = relativeVelocity;
        _contacts = contacts ?? NoContacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>Our collider that made the contact.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other object: its rigid body's object when it has one, else the collider's.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The other's velocity minus ours, taken just before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Contact points; none in an exit report.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];
}
