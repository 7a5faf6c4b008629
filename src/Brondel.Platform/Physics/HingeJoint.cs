using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Physics;

/// <summary>
/// A hinge on this object's rigid body: to <see cref="ConnectedBody"/>, or with none to the fixed world point
/// where the anchor is when the joint takes effect (the first physics step after it is added). The joint
/// takes its settings at that moment; changing the axis, anchor or bodies later sets it up again at the
/// bodies' poses of that moment. When the force or torque it needs in a step passes <see cref="BreakForce"/> or
/// <see cref="BreakTorque"/> the joint is removed, the components of this object hear of it through
/// <see cref="IJointBreakHandler"/>, and this component is destroyed.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? _connected;
    private Vector3 _axis = Vector3.UnitX, _anchor;
    private float _breakForce = float.PositiveInfinity, _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;
    private HingeConstraint? _joint;
    private bool _wanted, _warnedNoBody;

    /// <summary>The body this one hangs on; null anchors it to the world.</summary>
    [SceneField]
    public Rigidbody? ConnectedBody { get => _connected; set { if (_connected == value) return; _connected = value; Rebuild(); } }

    /// <summary>Hinge axis in this object's local space.</summary>
    [SceneField]
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            Rigidbody.CheckFinite(value, nameof(Axis));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("the hinge axis must not be zero", nameof(Axis));
            if (_axis == value) return;
            _axis = value;
            Rebuild();
        }
    }

    /// <summary>Hinge point in this object's local space (default its origin).</summary>
    [SceneField]
    public Vector3 Anchor { get => _anchor; set { Rigidbody.CheckFinite(value, nameof(Anchor)); if (_anchor == value) return; _anchor = value; Rebuild(); } }

    /// <summary>Force (N) above which the joint breaks; infinity never. Takes effect at once.</summary>
    [SceneField]
    public float BreakForce { get => _breakForce; set { _breakForce = value; if (_joint != null) _joint.BreakForce = value; } }

    /// <summary>Torque (N·m) above which the joint breaks; infinity never. Takes effect at once.</summary>
    [SceneField]
    public float BreakTorque { get => _breakTorque; set { _breakTorque = value; if (_joint != null) _joint.BreakTorque = value; } }

    /// <summary>Whether this body and the connected one keep colliding (default false).</summary>
    [SceneField]
    public bool EnableCollision { get => _enableCollision; set { if (_enableCollision == value) return; _enableCollision = value; Rebuild(); } }

    /// <summary>True once the joint broke (the component is then destroyed at the end of the frame).</summary>
    public bool IsBroken { get; private set; }

    /// <summary>The joint in the world, once it took effect.</summary>
    public HingeConstraint? Constraint => _joint;

    protected internal override void OnEnable()
    {
        _wanted = true;
        var engine = GameObject.Engine;
        if (engine != null) PhysicsWorld.For(engine).RequestJoint(this);
    }

    protected internal override void OnDisable()
    {
        _wanted = false;
        _joint?.Destroy();
        _joint = null;
    }

    private void Rebuild()
    {
        if (_joint == null) return;
        _joint.Destroy();
        _joint = null;
        var engine = GameObject.Engine;
        if (_wanted && engine != null) PhysicsWorld.For(engine).RequestJoint(this);
    }

    /// <summary>Called by the world before a step: creates the joint if it is wanted and its bodies exist.</summary>
    internal bool TryCreate()
    {
        if (!_wanted || IsBroken || _joint != null) return true;
        var own = GetComponent<Rigidbody>();
        if (own == null && !_warnedNoBody)
        {
            _warnedNoBody = true;
            Log.Error($"HingeJoint on {Transform.PathName} needs a Rigidbody on its object; it waits for one");
        }
        if (own?.Body == null) return false;
        if (_connected != null && _connected.Body == null) return false;
        var worldAnchor = own.Position + Vector3.Transform(_anchor * Transform.LossyScale, own.Rotation);
        _joint = new HingeConstraint(own, _connected, worldAnchor, _axis, _enableCollision)
        {
            BreakForce = _breakForce,
            BreakTorque = _breakTorque,
        };
        _joint.Broken += OnBroken;
        return true;
    }

    private void OnBroken(PhysicsJoint joint, float force)
    {
        if (joint != _joint) return;
        _joint = null;
        IsBroken = true;
        _wanted = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (c is not IJointBreakHandler h || !c.IsActiveAndEnabled) continue;
            try { h.OnJointBreak(force); }
            catch (Exception ex) when (GameObject.Engine is { RethrowCallbackErrors: false })
            {
                Log.Error($"OnJointBreak of {c} failed: {ex}");
            }
        }
        GameObject.Destroy(this);
    }
}
