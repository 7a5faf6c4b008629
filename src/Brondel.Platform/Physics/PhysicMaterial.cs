namespace Brondel.Platform.Physics;

/// <summary>
/// Surface properties of a collider. Where two colliders touch, the contact uses the geometric mean of
/// their frictions (so a frictionless surface lets anything slide on it) and the larger of their
/// bouncinesses (so a bouncy surface bounces anything).
/// </summary>
/// <param name="Friction">Coulomb friction coefficient, 0 (ice) and up.</param>
/// <param name="Bounciness">Restitution, 0 (no bounce) to 1 (keeps all normal speed).</param>
[Serializable]
public readonly record struct PhysicMaterial(float Friction, float Bounciness)
{
    /// <summary>What a collider has unless told otherwise.</summary>
    public static PhysicMaterial Default => new(DefaultFriction, 0f);

    public const float DefaultFriction = 0.6f;
}
