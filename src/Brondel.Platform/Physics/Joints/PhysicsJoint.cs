using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Brondel.Platform.Physics;

/// <summary>
/// A joint between a rigid body and another one (or the world). It lives in the world while both bodies do:
/// when one leaves (its object switched off) the joint waits and is set up again, at the bodies' poses of
/// that moment, when both are back. A joint that needs more force (N) than <see cref="BreakForce"/> or more
/// torque (N·m) than <see cref="BreakTorque"/> in a substep of a physics step breaks at the end of that step: it leaves the world for good and
/// <see cref="Broken"/> is raised after the step.
/// </summary>
public abstract class PhysicsJoint
{
    private readonly PhysicsWorld _world;
    private PhysicsBody? _builtOn, _builtConnected;
    private float _breakForce = float.PositiveInfinity, _breakTorque = float.PositiveInfinity;

    /// <summary>Anchor in the body's frame (relative to its object's origin, unscaled).</summary>
    protected Vector3 LocalAnchor;

    protected PhysicsJoint(Rigidbody body, Rigidbody? connectedBody, Vector3 worldAnchor, bool enableCollision)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (ReferenceEquals(body, connectedBody)) throw new ArgumentException("a joint needs two different bodies", nameof(connectedBody));
        Rigidbody.CheckFinite(worldAnchor, nameof(worldAnchor));
        var engine = body.GameObject.Engine ?? throw new InvalidOperationException($"{body} is not in a running engine");
        _world = PhysicsWorld.For(engine);
        Body = body;
        ConnectedBody = connectedBody;
        EnableCollision = enableCollision;
        LocalAnchor = Vector3.Transform(worldAnchor - body.Position, Quaternion.Conjugate(body.Rotation));
        if (connectedBody != null && !enableCollision) _world.IgnoreCollision(body, connectedBody, true);
        _world.AddJoint(this);
    }

    internal PhysicsWorld World => _world;

    /// <summary>The body the joint holds.</summary>
    public Rigidbody Body { get; }
    /// <summary>The body it is joined to, or null for a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody { get; }
    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get; }

    /// <summary>Force in N above which the joint breaks (infinity: never).</summary>
    public float BreakForce { get => _breakForce; set => _breakForce = CheckLimit(value, nameof(BreakForce)); }
    /// <summary>Torque in N·m above which the joint breaks (infinity: never).</summary>
    public float BreakTorque { get => _breakTorque; set => _breakTorque = CheckLimit(value, nameof(BreakTorque)); }

    /// <summary>True once the joint broke.</summary>
    public bool IsBroken { get; internal set; }
    /// <summary>True once the joint was destroyed or broke; it no longer acts.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>Raised after the physics step in which the joint broke, with the force (or torque) that broke it.</summary>
    public event Action<PhysicsJoint, float>? Broken;

    /// <summary>The anchor's current world point on <see cref="Body"/>.</summary>
    public Vector3 WorldAnchor => Body.Position + Vector3.Transform(LocalAnchor, Body.Rotation);

    internal bool Built { get; private set; }
    /// <summary>Largest force and torque needed in the running step's substeps.</summary>
    internal float StepForce, StepTorque;
    internal bool Breakable => float.IsFinite(_breakForce) || float.IsFinite(_breakTorque);

    private static float CheckLimit(float value, string name)
    {
        if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, "a break limit must be 0 or more (infinity for none)");
        return value;
    }

    internal bool Uses(PhysicsBody pb) => pb == _builtOn || pb == _builtConnected;

    internal void TryBuild()
    {
        if (IsRemoved) return;
        var own = Body.Body;
        if (own == null || own.Removed) return;
        PhysicsBody? other = null;
        if (ConnectedBody != null)
        {
            other = ConnectedBody.Body;
            if (other == null || other.Removed) return;
        }
        Build(other?.Body ?? _world.JitterWorld.NullBody, own.Body, WorldAnchor);
        _builtOn = own;
        _builtConnected = other;
        Built = true;
    }

    /// <summary>Creates the Jitter constraints between <paramref name="body1"/> (the connected body or the world) and <paramref name="body2"/> (the held body).</summary>
    private protected abstract void Build(JitterBody body1, JitterBody body2, Vector3 worldAnchor);

    /// <summary>The constraints made by the last <see cref="Build"/>.</summary>
    private protected abstract IEnumerable<Constraint> Constraints { get; }

    /// <summary>Force and torque the joint needed in the last substep of <paramref name="substep"/> seconds.</summary>
    internal abstract (float force, float torque) Measure(float substep);

    internal void Teardown()
    {
        if (!Built) return;
        Built = false;
        foreach (var c in Constraints) if (c.IsValid) _world.JitterWorld.Remove(c);
        ForgetConstraints();
        _builtOn = _builtConnected = null;
    }

    private protected abstract void ForgetConstraints();

    /// <summary>Forgets the solver's carried-over impulses (after a teleport of the joined bodies).</summary>
    public void ResetWarmStart()
    {
        if (!Built) return;
        foreach (var c in Constraints) if (c.IsValid) c.ResetWarmStart();
    }

    /// <summary>Removes the joint from the world for good.</summary>
    public void Destroy()
    {
        if (IsRemoved) return;
        _world.RemoveJoint(this);
        Release();
    }

    private void Release()
    {
        IsRemoved = true;
        if (ConnectedBody != null && !EnableCollision) _world.IgnoreCollision(Body, ConnectedBody, false);
    }

    internal void NotifyBroken(float force)
    {
        Release();
        Broken?.Invoke(this, force);
    }
}
