using System.Numerics;

namespace Brondel.Platform.Physics;

public sealed partial class Rigidbody
{
    // Velocity changes waiting for the next physics step. Continuous ones (force, acceleration) are spread
    // over the step's substeps so joints and contacts see the true force; the others act at the step start.
    internal Vector3 PendingAcceleration, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPending;

    // Physics moves waiting for the next physics step (pivot pose targets).
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    // The velocity a move added to a dynamic body for the step, taken away again after it.
    internal Vector3 MoveVelocity, MoveAngularVelocity;
    // A dynamic body's own velocity when its move began.
    internal Vector3 MoveStartVelocity;
    internal bool MoveApplied;

    /// <summary>Adds a force (see <see cref="ForceMode"/>) at the centre of mass; it acts in the next physics step. Kinematic bodies and inactive objects ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (!GameObject.ActiveInHierarchy) return;   // no body in the world: nothing to push
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / Mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / Mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasPending = true;
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(worldPoint, nameof(worldPoint));
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Adds a torque in world axes: N·m for <see cref="ForceMode.Force"/>, N·m·s for <see cref="ForceMode.Impulse"/>
    /// (both through the body's inertia), rad/s² and rad/s for the acceleration and velocity-change modes.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (!GameObject.ActiveInHierarchy) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasPending = true;
    }

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>
    /// Moves the object's origin to <paramref name="position"/> during the next physics step, with the velocity
    /// that gets it there; a kinematic body ends the step exactly there and at rest, a dynamic one keeps its own motion on top.
    /// The last call before a step wins.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>
    /// Moves the object's origin by <paramref name="delta"/> during the next physics step, on top of a move already asked for
    /// (from its position when none waits), so that several movers of one step add up: the animation's root motion, a
    /// correction of depth, a carrying platform. See <see cref="MovePosition"/>.
    /// </summary>
    public void MoveBy(Vector3 delta)
    {
        CheckFinite(delta, nameof(delta));
        MovePosition((HasMovePosition ? MoveTargetPosition : Position) + delta);
    }

    /// <summary>Turns the object to <paramref name="rotation"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    internal void ClearPending()
    {
        PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
        HasMovePosition = HasMoveRotation = false;
    }
}
