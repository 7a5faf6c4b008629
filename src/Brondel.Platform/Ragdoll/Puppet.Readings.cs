using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Ragdoll;

public sealed partial class Puppet
{
    /// <summary>Distance in m from a muscle's origin to its bone's pose now.</summary>
    public float PositionError(Muscle muscle)
    {
        ArgumentNullException.ThrowIfNull(muscle);
        var (tp, _) = muscle.TargetPose();
        return Vector3.Distance(muscle.Rigidbody.Position, tp);
    }

    /// <summary>
    /// Angle in degrees between a muscle's rotation relative to its parent and its bone's rotation relative to the parent bone
    /// (for the root, between the world rotations).
    /// </summary>
    public float AngleError(Muscle muscle)
    {
        ArgumentNullException.ThrowIfNull(muscle);
        var (_, tq) = muscle.TargetPose();
        var q = muscle.Rigidbody.Rotation;
        if (muscle.ParentIndex >= 0)
        {
            var parent = _muscles[muscle.ParentIndex];
            var (_, pq) = parent.TargetPose();
            tq = Quaternion.Conjugate(pq) * tq;
            q = Quaternion.Conjugate(parent.Rigidbody.Rotation) * q;
        }
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(q), Quaternion.Normalize(tq))));
        return 2f * MathF.Acos(dot) * EulerMath.Rad2Deg;
    }

    /// <summary>The largest speed of any muscle's centre of mass, in m/s.</summary>
    public float TopSpeed
    {
        get
        {
            float top = 0f;
            foreach (var m in _muscles) top = MathF.Max(top, m.Rigidbody.Velocity.Length());
            return top;
        }
    }
}
