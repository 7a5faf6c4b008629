using Brondel.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How many times a dynamic body came out of a step with a position, orientation or velocity that was not a finite
    /// number and was put back at its last sound pose (see <see cref="GuardNonFinite"/>). Each body and
    /// step counts once; 0 in a healthy run.
    /// </summary>
    public long NanGuardsFired { get; private set; }

    /// <summary>
    /// After a step: a dynamic body whose state is no longer finite (a solver blow-up, a degenerate contact) is put back
    /// at its last sound pose at rest, with its joints' carried-over impulses dropped (they were solved with the broken
    /// state and would break it again in the next step; Jitter drops a contact whose points are not finite itself). It is logged once per body; the run goes on,
    /// so one bad step never spreads through the rest of the run. A sound body's pose is kept as its last sound one.
    /// The velocities are not restored: the last sound ones are what led to the blow-up. Only dynamic bodies are
    /// looked at: the others are moved by the game, which checks what it gives them.
    /// </summary>
    private void GuardNonFinite()
    {
        var rigidbodies = _rigidbodies;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var pb = rigidbodies[i].Body;
            if (pb == null) continue;
            ref var d = ref pb.Body.Data;
            if (d.MotionType != MotionType.Dynamic) continue;
            if (IsSound(ref d)) pb.KeepSoundPose();
            else PutBack(pb);
        }
    }

    private void PutBack(PhysicsBody pb)
    {
        NanGuardsFired++;
        if (!pb.NonFiniteReported)
        {
            pb.NonFiniteReported = true;
            Log.Warning($"Physics: {pb.Frame.PathName} left a step with a position, orientation or velocity that is not a finite number; it is put back at its last sound pose, at rest (reported once per body)");
        }
        var b = pb.Body;
        if (pb.HasSoundState)
        {
            b.Position = pb.SoundPosition;
            b.Orientation = pb.SoundOrientation;
        }
        else
        {
            // Never seen sound: its object's pose is what the game last gave it.
            pb.SetPivotPose(pb.Frame.Position, pb.Frame.Rotation);
        }
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        // Jitter works out the next step's velocity gains from gravity and turning at the end of a step, from the
        // broken orientation: dropped, the body misses at most one step's worth of them.
        ref var d = ref b.Data;
        if (!PhysicsBody.IsFinite(d.DeltaVelocity)) d.DeltaVelocity = JVector.Zero;
        if (!PhysicsBody.IsFinite(d.DeltaAngularVelocity)) d.DeltaAngularVelocity = JVector.Zero;
        foreach (var c in b.Constraints) c.ResetWarmStart();
        UpdateProxies(pb);
        b.SetActivationState(true);
    }

    /// <summary>
    /// Whether the body's position, orientation and velocities are all finite: x − x is 0 for a finite x and NaN for an
    /// infinite or NaN one, and one NaN makes the whole sum NaN (a plain sum of the values could overflow to infinity).
    /// </summary>
    private static bool IsSound(ref RigidBodyData d)
    {
        float s = d.Position.X - d.Position.X + (d.Position.Y - d.Position.Y) + (d.Position.Z - d.Position.Z)
            + (d.Orientation.X - d.Orientation.X) + (d.Orientation.Y - d.Orientation.Y)
            + (d.Orientation.Z - d.Orientation.Z) + (d.Orientation.W - d.Orientation.W)
            + (d.Velocity.X - d.Velocity.X) + (d.Velocity.Y - d.Velocity.Y) + (d.Velocity.Z - d.Velocity.Z)
            + (d.AngularVelocity.X - d.AngularVelocity.X) + (d.AngularVelocity.Y - d.AngularVelocity.Y)
            + (d.AngularVelocity.Z - d.AngularVelocity.Z);
        return s == 0f;
    }
}
