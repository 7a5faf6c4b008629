namespace Brondel.Platform.Core;

/// <summary>
/// A platform service plugged into the frame: input polls at the frame start, physics steps the world,
/// animation evaluates animators, rendering draws. Each hook runs at its place in the frame order, and within a hook
/// the systems run in the order of <see cref="SystemOrder"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Before anything else in the frame (input snapshots).</summary>
    void FrameStart(float realDeltaSeconds) { }
    /// <summary>At the start of each physics step, before its FixedUpdate (animators that keep step with the physics).</summary>
    void PhysicsStepStart(float stepSeconds) { }
    /// <summary>One physics step after every FixedUpdate: step the world and deliver its reports.</summary>
    void PhysicsStep(float stepSeconds) { }
    /// <summary>After Update and the per-frame routines: evaluate animators.</summary>
    void Animate(float deltaSeconds) { }
    /// <summary>After LateUpdate: draw the frame.</summary>
    void Render() { }
    /// <summary>Before a scene's objects are destroyed by a scene load.</summary>
    void SceneUnloading(Scene scene) { }
    /// <summary>After a new scene's objects were created and woken.</summary>
    void SceneLoaded(Scene scene) { }
}
