/*
 * Turns the root displacement of the running plays into movement of the object. ComputeRootMotion
 * runs right after the plays advance: it publishes the blended DeltaPosition, DeltaRotation and
 * Velocity, and returns separately the share of the states that apply root motion. ApplyRoot uses
 * that share after the pose is written, so a transition taken in between does not alter this
 * evaluation's movement.
 */
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

public sealed partial class Animator
{
    private bool StateApplies(AnimatorState s) => s.ApplyRootMotion ?? ApplyRootMotion;

    /// <summary>Blends the plays' root displacements into DeltaPosition/DeltaRotation and the part that applies.</summary>
    private void ComputeRootMotion(float dt, out Vector3 applied, out float appliedYaw, out bool anyApplies)
    {
        var cur = _current!;
        float w = _next != null ? Weight() : 0f;
        // With w = 0.25 a live source counts 0.75 but a frozen one 0, leaving just a quarter of
        // the destination's movement.
        float wCur = _next != null && _sourceFrozen ? 0f : 1f - w;
        var local = cur.RootDelta * wCur;
        float yaw = cur.YawDelta * wCur;
        bool curApplies = StateApplies(cur.State);
        applied = curApplies ? local : Vector3.Zero;
        appliedYaw = curApplies ? yaw : 0f;
        anyApplies = curApplies && wCur > 0f;
        if (_next != null)
        {
            var nl = _next.RootDelta * w;
            float ny = _next.YawDelta * w;
            local += nl;
            yaw += ny;
            if (StateApplies(_next.State)) { applied += nl; appliedYaw += ny; anyApplies = true; }
        }
        var facing = Transform.Rotation;
        DeltaPosition = Vector3.Transform(local, facing);
        DeltaRotation = yaw == 0f ? Quaternion.Identity : EulerMath.AngleAxis(yaw, Vector3.UnitY);
        Velocity = dt > 0f ? DeltaPosition / dt : Vector3.Zero;
        applied = Vector3.Transform(applied, facing);
    }

    private void ApplyRoot(Vector3 applied, float appliedYaw, bool anyApplies)
    {
        bool handled = false;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is IAnimatorMoveHandler h && comp.IsActiveAndEnabled)
            {
                handled = true;
                h.OnAnimatorMove(this);
            }
        }
        // One active move handler is enough to switch off the default movement, even if it moves
        // nothing.
        if (handled || !anyApplies) return;
        var rot = appliedYaw == 0f ? Quaternion.Identity : EulerMath.AngleAxis(appliedYaw, Vector3.UnitY);
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is IRootMotionTarget target && comp.IsActiveAndEnabled)
            {
                // The first active target receives the whole movement, and the transform is not
                // touched here.
                target.ApplyRootMotion(applied, rot);
                return;
            }
        }
        if (applied != Vector3.Zero) Transform.Position += applied;
        // With rot on the left the turn is about the world's up axis, however the object is
        // tilted.
        if (appliedYaw != 0f) Transform.Rotation = rot * Transform.Rotation;
    }
}
