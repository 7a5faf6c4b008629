using System.Numerics;

namespace Brondel.Platform.Physics;

/// <summary>
/// Turning a rotation into an angular velocity over a time and back: how the world moves kinematic bodies onto
/// their targets and how the puppet follows its animated bones.
/// </summary>
internal static class AngularMotion
{
    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="h"/> seconds (shortest way).</summary>
    public static Vector3 VelocityBetween(Quaternion from, Quaternion to, float h)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = -d;
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / h);
    }

    /// <summary>A rotation turned on by an angular velocity for <paramref name="seconds"/>.</summary>
    public static Quaternion Advance(Quaternion q, Vector3 angularVelocity, float seconds)
    {
        float w = angularVelocity.Length();
        if (w < 1e-6f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / w, w * seconds) * q);
    }
}
