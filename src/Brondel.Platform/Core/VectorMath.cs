using System.Numerics;

namespace Brondel.Platform.Core;

/// <summary>Vector helpers the numerics library lacks.</summary>
public static class VectorMath
{
    /// <summary>
    /// The spherical interpolation of two vectors: the direction turns from <paramref name="from"/>'s towards
    /// <paramref name="to"/>'s by the fraction <paramref name="t"/> (clamped to 0..1) of the angle between them, and the
    /// length changes linearly; for two vectors of one direction (uniform scales) only the length changes.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(cos) * t;
        var direction = a;
        if (angle > 1e-6f)
        {
            var across = b - a * cos;
            across = across.LengthSquared() < 1e-12f ? Perpendicular(a) : Vector3.Normalize(across);
            direction = a * MathF.Cos(angle) + across * MathF.Sin(angle);
        }
        return direction * (la + (lb - la) * t);
    }

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.X) < 0.9f ? Vector3.Cross(v, Vector3.UnitX) : Vector3.Cross(v, Vector3.UnitY));
}
