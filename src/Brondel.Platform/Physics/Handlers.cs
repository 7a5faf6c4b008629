namespace Brondel.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear that one of their colliders started touching another
/// (non-trigger) collider. Called after the physics step in which the contact began, once per collider
/// pair and contact start, on the components of the collider's object and of its rigid body's object.
/// </summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Hears that a trigger and another collider began to overlap (called on both sides, once per pair and overlap start).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Hears that a trigger overlap ended, also when one of the two colliders was switched off or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Hears that a joint on the component's object broke; <c>breakForce</c> is the force (or torque) that broke it.</summary>
public interface IJointBreakHandler
{
    void OnJointBreak(float breakForce);
}
