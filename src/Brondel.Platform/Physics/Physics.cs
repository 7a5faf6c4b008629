using System.Numerics;

namespace Brondel.Platform.Physics;

/// <summary>
/// Queries and settings of the current engine's physics (<see cref="PhysicsWorld.Current"/>). Queries see the
/// world as it stands after the last physics step and after any teleport or collider change since then;
/// triggers are never hit. A length of <see cref="float.PositiveInfinity"/> means no limit.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>: what queries test unless given a mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gravity acceleration in m/s².</summary>
    public static Vector3 Gravity { get => PhysicsWorld.Current.Gravity; set => PhysicsWorld.Current.Gravity = value; }

    /// <summary>
    /// The closest solid collider on the masked layers hit by a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> (any length, not zero) within <paramref name="maxDistance"/>. A ray starting
    /// inside a collider does not hit that collider.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Whether a ray hits anything (see the other overload).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every solid collider along a ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Current.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>Every solid collider inside the path of a moving sphere, nearest first (see <see cref="PhysicsWorld.SphereCastAll"/>).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Current.SphereCastAll(origin, radius, direction, maxDistance, layerMask);

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Whether two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.Current.LayersCollide(layer1, layer2);

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.Current.IgnoreCollision(a, b, ignore);
}
