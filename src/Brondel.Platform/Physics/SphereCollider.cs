using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brondel.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; must be positive.</summary>
    [Brondel.Platform.Core.SceneField]
    public float Radius { get => _radius; set { CheckPositive(value, "radius"); if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal float WorldRadius(Vector3 scale) => MathF.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), BoxCollider.MinExtent);

    internal override float Volume(Vector3 scale) { var r = WorldRadius(scale); return 4f / 3f * MathF.PI * r * r * r; }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(WorldRadius(scale));
}
