namespace Brondel.Game.Body;

/// <summary>
/// Sizes of a character body in metres. The reference body is 1.74 tall with its pelvis bone 0.93 above the
/// ground, low enough for the jumper's grounded test (the pelvis less than 1.1 above the ground). The
/// animation clips are authored on the reference body; other bodies scale the clips' position offsets by
/// their leg length (<see cref="CharacterBodyPlan.PositionScale"/>).
/// </summary>
public sealed record CharacterProportions
{
    /// <summary>Ankle point above the sole.</summary>
    public float AnkleHeight { get; init; } = 0.07f;
    public float ThighLength { get; init; } = 0.41f;
    public float ShinLength { get; init; } = 0.41f;
    /// <summary>Pelvis bone above the hip joints.</summary>
    public float HipJointDrop { get; init; } = 0.04f;
    /// <summary>Hip joint to the body's middle plane.</summary>
    public float HipHalfWidth { get; init; } = 0.10f;
    /// <summary>Chest bone (the waist joint) above the pelvis bone.</summary>
    public float WaistHeight { get; init; } = 0.18f;
    /// <summary>Waist joint to the neck.</summary>
    public float ChestLength { get; init; } = 0.36f;
    /// <summary>Shoulder joints below the neck.</summary>
    public float ShoulderDrop { get; init; } = 0.06f;
    public float ShoulderHalfWidth { get; init; } = 0.19f;
    public float UpperArmLength { get; init; } = 0.28f;
    public float LowerArmLength { get; init; } = 0.25f;
    public float HandLength { get; init; } = 0.09f;
    /// <summary>Neck to the crown.</summary>
    public float HeadLength { get; init; } = 0.26f;

    // Thickness of each segment (capsule or box half-size), for the puppet's colliders and the drawn body.
    public float PelvisRadius { get; init; } = 0.13f;
    public float ChestRadius { get; init; } = 0.16f;
    public float HeadRadius { get; init; } = 0.13f;
    public float UpperArmRadius { get; init; } = 0.055f;
    public float LowerArmRadius { get; init; } = 0.045f;
    public float HandRadius { get; init; } = 0.045f;
    public float ThighRadius { get; init; } = 0.075f;
    public float ShinRadius { get; init; } = 0.06f;

    public static CharacterProportions Reference { get; } = new();

    public float LegLength => ThighLength + ShinLength;
    /// <summary>Pelvis bone above the ground when standing at the bind pose.</summary>
    public float PelvisHeight => AnkleHeight + LegLength + HipJointDrop;
    /// <summary>Sole to crown at the bind pose.</summary>
    public float Height => PelvisHeight + WaistHeight + ChestLength + HeadLength;

    /// <summary>Every length and thickness multiplied by <paramref name="factor"/>.</summary>
    public CharacterProportions Scaled(float factor)
    {
        if (!(factor > 0f)) throw new ArgumentOutOfRangeException(nameof(factor), "the scale must be positive");
        return this with
        {
            AnkleHeight = AnkleHeight * factor, ThighLength = ThighLength * factor, ShinLength = ShinLength * factor,
            HipJointDrop = HipJointDrop * factor, HipHalfWidth = HipHalfWidth * factor, WaistHeight = WaistHeight * factor,
            ChestLength = ChestLength * factor, ShoulderDrop = ShoulderDrop * factor, ShoulderHalfWidth = ShoulderHalfWidth * factor,
            UpperArmLength = UpperArmLength * factor, LowerArmLength = LowerArmLength * factor, HandLength = HandLength * factor,
            HeadLength = HeadLength * factor,
            PelvisRadius = PelvisRadius * factor, ChestRadius = ChestRadius * factor, HeadRadius = HeadRadius * factor,
            UpperArmRadius = UpperArmRadius * factor, LowerArmRadius = LowerArmRadius * factor, HandRadius = HandRadius * factor,
            ThighRadius = ThighRadius * factor, ShinRadius = ShinRadius * factor,
        };
    }

    /// <summary>Throws when a size is not a positive number of metres.</summary>
    public void Validate()
    {
        foreach (var p in typeof(CharacterProportions).GetProperties())
        {
            if (p.PropertyType != typeof(float) || !p.CanWrite) continue;
            var v = (float)p.GetValue(this)!;
            if (!(v > 0f) || float.IsInfinity(v)) throw new ArgumentException($"character proportions: {p.Name} must be a positive number of metres, not {v}");
        }
    }
}
