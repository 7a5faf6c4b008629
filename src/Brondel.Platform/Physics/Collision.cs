using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Physics;

/// <summary>One point where two colliders touch, seen from one of them.</summary>
/// <param name="Point">World point on the other collider's surface.</param>
/// <param name="Normal">Unit normal pointing out of the other collider, towards this one.</param>
/// <param name="Separation">Distance between the two surfaces along the normal; negative while they overlap.</param>
/// <param name="ThisCollider">The collider receiving the report.</param>
/// <param name="OtherCollider">The collider it touches.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// What a collider receives when it starts touching another one: the other collider, its rigid body,
/// the contact points and the velocities at the moment the contact began. The report arrives after the step
/// that resolved the contact, so the bodies' own velocities already show the impact absorbed; the speed a body
/// struck with is <see cref="ThisVelocity"/>.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    /// <summary>
    /// The report the physics step delivers to <paramref name="thisCollider"/> for these contact points and the two
    /// bodies' velocities taken before the contact was resolved (zero for a static side). Code that stands in for the
    /// physics step (tests, tools) builds reports the same way.
    /// </summary>
    /// <exception cref="ArgumentNullException">A collider or the contact list is null.</exception>
    /// <exception cref="ArgumentException">The contact list is empty: a contact has at least one point.</exception>
    public Collision(Collider thisCollider, Collider other, IEnumerable<ContactPoint> contacts, Vector3 thisVelocity, Vector3 otherVelocity)
    {
        ThisCollider = thisCollider ?? throw new ArgumentNullException(nameof(thisCollider));
        Collider = other ?? throw new ArgumentNullException(nameof(other));
        Rigidbody = other.AttachedRigidbody;
        _contacts = (contacts ?? throw new ArgumentNullException(nameof(contacts))).ToArray();
        if (_contacts.Length == 0) throw new ArgumentException("a contact has at least one point", nameof(contacts));
        ThisVelocity = thisVelocity;
        RelativeVelocity = thisVelocity - otherVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; }
    /// <summary>The struck object: the object of the other's rigid body, or the other collider's own object when it has none.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;
    /// <summary>Transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The receiving collider.</summary>
    public Collider ThisCollider { get; }
    /// <summary>Velocity of this collider's rigid body (m/s) taken just before the contact was resolved; zero for a static collider.</summary>
    public Vector3 ThisVelocity { get; }
    /// <summary>Velocity of this collider's body minus the other's (m/s), taken just before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>The contact points (at least one).</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
}

/// <summary>One query hit.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">World point of the hit on the collider's surface (for a sphere sweep that starts overlapping, the sphere's centre).</param>
/// <param name="Normal">Surface normal at the hit (for a starting overlap, the reverse of the direction).</param>
/// <param name="Distance">Distance from the origin along the direction (0 for a starting overlap).</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The collider's own object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The collider's own transform.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The rigid body carrying the collider, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
