using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brondel.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space; each must be positive.</summary>
    [Brondel.Platform.Core.SceneField]
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckPositive(value.X, "size x"); CheckPositive(value.Y, "size y"); CheckPositive(value.Z, "size z");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override float Volume(Vector3 scale) { var s = _size * scale; return s.X * s.Y * s.Z; }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxShape(MathF.Max(s.X, MinExtent), MathF.Max(s.Y, MinExtent), MathF.Max(s.Z, MinExtent));
    }

    /// <summary>Jitter needs a little thickness; a zero-scaled axis gets this much (m).</summary>
    internal const float MinExtent = 1e-4f;
}
