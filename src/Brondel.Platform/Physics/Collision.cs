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
/// the contact points and the relative velocity at the moment the contact began.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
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
