namespace Brondel.Platform.Physics;

/// <summary>
/// Surface properties of a collider. Where two colliders touch, the contact uses the mean of their
/// frictions and the mean of their bouncinesses.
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
