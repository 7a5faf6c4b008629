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

    /// <summary>
    /// Reads a scene file's surface: an object with <c>Friction</c> and <c>Bounciness</c>, either left out keeping the
    /// default's (<c>{ "Friction": 0 }</c> is ice).
    /// </summary>
    internal static PhysicMaterial ReadScene(System.Text.Json.JsonElement e)
    {
        if (e.ValueKind != System.Text.Json.JsonValueKind.Object)
            throw new FormatException("a surface is written as an object, such as { \"Friction\": 0, \"Bounciness\": 0.3 }, got " + e.ValueKind);
        var m = Default;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind != System.Text.Json.JsonValueKind.Number)
                throw new FormatException($"the surface's {p.Name} is a number, got {p.Value.ValueKind}");
            m = p.Name switch
            {
                nameof(Friction) => m with { Friction = p.Value.GetSingle() },
                nameof(Bounciness) => m with { Bounciness = p.Value.GetSingle() },
                _ => throw new FormatException($"a surface has Friction and Bounciness, not \"{p.Name}\""),
            };
        }
        return m;
    }
}
