using System.Numerics;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>
/// The box the sun's shadow map covers: a square across the sun's rays round the focus, as deep as the shadow camera
/// sees along them. A point outside it reads as lit (the surface program finds it off the map or past its depth), so
/// a caster outside it throws nothing the map keeps and a receiver wholly outside it needs no shadow taps.
/// </summary>
internal readonly struct ShadowVolume
{
    private readonly Vector3 _focus, _dir, _right, _up;
    private readonly float _halfExtent, _near, _far;

    /// <param name="focus">Centre of the square, in world space.</param>
    /// <param name="dir">The sun's rays (normalised).</param>
    /// <param name="up">The shadow camera's up, not along <paramref name="dir"/>.</param>
    /// <param name="halfExtent">Half the square's side.</param>
    /// <param name="back">How far back along the rays from the focus the shadow camera stands.</param>
    /// <param name="near">The shadow camera's near plane.</param>
    /// <param name="far">The shadow camera's far plane.</param>
    public ShadowVolume(Vector3 focus, Vector3 dir, Vector3 up, float halfExtent, float back, float near, float far)
    {
        _focus = focus;
        _dir = dir;
        _right = Vector3.Normalize(Vector3.Cross(up, dir));
        _up = Vector3.Cross(dir, _right);
        _halfExtent = halfExtent;
        // Depth along the rays measured from the focus.
        _near = near - back;
        _far = far - back;
    }

    /// <summary>Whether a sphere at <paramref name="centre"/> of <paramref name="radius"/> reaches into the box.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var off = centre - _focus;
        float reach = _halfExtent + radius;
        if (MathF.Abs(Vector3.Dot(off, _right)) > reach || MathF.Abs(Vector3.Dot(off, _up)) > reach) return false;
        float depth = Vector3.Dot(off, _dir);
        return depth >= _near - radius && depth <= _far + radius;
    }
}
