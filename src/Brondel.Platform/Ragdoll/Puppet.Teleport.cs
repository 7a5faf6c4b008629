using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Ragdoll;

public sealed partial class Puppet
{
    /// <summary>
    /// Moves the animated character (<see cref="TargetRoot"/>, through its rigid body when it has one) to
    /// <paramref name="position"/> and <paramref name="rotation"/> at once, and the muscles with it: onto their bones when
    /// <paramref name="moveToTarget"/> is set, otherwise keeping their pose relative to the character. Velocities turn with
    /// the character; the joints forget their carried-over impulses, so nothing springs apart. Without a target root the
    /// muscles move as if the pelvis were the root.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool moveToTarget)
    {
        Rigidbody.CheckFinite(position, nameof(position));
        rotation = Quaternion.Normalize(rotation);
        if (!float.IsFinite(rotation.W)) throw new ArgumentException("the rotation must be finite", nameof(rotation));

        Vector3 p0; Quaternion q0;
        var root = TargetRoot;
        var rootBody = root?.GameObject.GetComponent<Rigidbody>();
        if (root != null) { p0 = rootBody?.Position ?? root.Position; q0 = rootBody?.Rotation ?? root.Rotation; }
        else if (_muscles.Length > 0) { p0 = _muscles[0].Rigidbody.Position; q0 = _muscles[0].Rigidbody.Rotation; }
        else return;
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(q0));

        if (root != null)
        {
            if (rootBody != null)
            {
                var v = rootBody.Velocity;
                Place(rootBody, position, rotation);
                if (!rootBody.IsKinematic) rootBody.Velocity = Vector3.Transform(v, turn);
            }
            else root.SetPositionAndRotation(position, rotation);
        }

        foreach (var m in _muscles)
        {
            var rb = m.Rigidbody;
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            if (moveToTarget && m.Target != null)
            {
                var (tp, tq) = m.TargetPose();
                Place(rb, tp, tq);
            }
            else Place(rb, position + Vector3.Transform(rb.Position - p0, turn), Quaternion.Normalize(turn * rb.Rotation));
            if (!rb.IsKinematic)
            {
                rb.Velocity = Vector3.Transform(v, turn);
                rb.AngularVelocity = Vector3.Transform(w, turn);
            }
        }
        ResetWarmStarts();
        ForgetTargetMotion();
    }

    /// <summary>
    /// Puts every muscle exactly on its bone's current pose, moving at the bone's velocity of the last step (at rest right after
    /// a teleport), and lets the joints forget their carried-over impulses.
    /// </summary>
    public void SnapMusclesToTargets()
    {
        foreach (var m in _muscles)
        {
            if (m.Target == null) continue;
            var rb = m.Rigidbody;
            var (tp, tq) = m.TargetPose();
            Place(rb, tp, tq);
            if (!rb.IsKinematic)
            {
                bool fresh = m.HasHistory && Vector3.DistanceSquared(tp, m.LastTargetPosition) < 1e-6f;
                rb.Velocity = fresh ? m.TargetVelocity : Vector3.Zero;
                rb.AngularVelocity = fresh ? m.TargetAngularVelocity : Vector3.Zero;
            }
            if (!(m.HasHistory && Vector3.DistanceSquared(tp, m.LastTargetPosition) < 1e-6f)) m.HasHistory = false;
        }
        ResetWarmStarts();
    }

    /// <summary>
    /// Raised after the puppet placed the animated character somewhere new (a teleport, a get-up that lays it on the body), so
    /// that whatever follows the character's motion can tell the jump from a movement.
    /// </summary>
    public event Action? TargetPlaced;

    /// <summary>Forgets the bones' last positions, so the next step reads no velocity from a placement of the character, and raises <see cref="TargetPlaced"/>.</summary>
    public void ForgetTargetMotion()
    {
        foreach (var m in _muscles) m.HasHistory = false;
        TargetPlaced?.Invoke();
    }

    private static void Place(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        if (rb.Body != null && rb.World != null) rb.World.Teleport(rb.Body, position, rotation);
        else rb.Transform.SetPositionAndRotation(position, rotation);
        rb.ClearPendingMoves();
    }

    private void ResetWarmStarts()
    {
        foreach (var m in _muscles) { m.Joint?.ResetWarmStart(); m.Pin?.ResetWarmStart(); }
    }
}
