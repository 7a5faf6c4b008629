using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brondel.Platform.Physics;

/// <summary>
/// A capsule along the object's local y axis around <see cref="Collider.Center"/>: <see cref="Height"/> is the
/// full length from cap to cap; a height below twice the radius gives a sphere. The radius scales with the
/// larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;

    /// <summary>Radius in local units; must be positive.</summary>
    [Brondel.Platform.Core.SceneField]
    public float Radius { get => _radius; set { CheckPositive(value, "radius"); if (_radius == value) return; _radius = value; ShapeChanged(); } }

    /// <summary>Full length including both caps, in local units; must be positive.</summary>
    [Brondel.Platform.Core.SceneField]
    public float Height { get => _height; set { CheckPositive(value, "height"); if (_height == value) return; _height = value; ShapeChanged(); } }

    internal (float radius, float cylinder) WorldSize(Vector3 scale)
    {
        float r = MathF.Max(_radius * MathF.Max(scale.X, scale.Z), BoxCollider.MinExtent);
        float h = _height * scale.Y;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, l) = WorldSize(scale);
        return MathF.PI * r * r * l + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, l) = WorldSize(scale);
        return l <= 0f ? new SphereShape(r) : new CapsuleShape(r, l);
    }
}
