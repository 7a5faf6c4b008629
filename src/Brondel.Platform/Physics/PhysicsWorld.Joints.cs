namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> _joints = new();
    private readonly List<(PhysicsJoint joint, float force)> _breaks = new();
    private readonly List<HingeJoint> _jointRequests = new();

    internal void RequestJoint(HingeJoint joint)
    {
        if (!_jointRequests.Contains(joint)) _jointRequests.Add(joint);
    }

    internal void AddJoint(PhysicsJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        joint.Teardown();
        _joints.Remove(joint);
    }

    /// <summary>Creates the Jitter constraints of joints whose bodies are in the world and that have none yet.</summary>
    private void BuildPendingJoints()
    {
        if (_jointRequests.Count > 0)
        {
            var requests = _jointRequests.ToArray();
            _jointRequests.Clear();
            foreach (var r in requests)
                if (!r.IsDestroyed && !r.TryCreate()) _jointRequests.Add(r);
        }
        foreach (var j in _joints) if (!j.Built) j.TryBuild();
    }

    /// <summary>After each substep: the largest force and torque each breakable joint needed in this step.</summary>
    private void MeasureJoints(float sub)
    {
        foreach (var j in _joints)
        {
            if (!j.Built || !j.Breakable) continue;
            var (force, torque) = j.Measure(sub);
            if (force > j.StepForce) j.StepForce = force;
            if (torque > j.StepTorque) j.StepTorque = torque;
        }
    }

    /// <summary>After the step: joints that needed more than their limits leave the world.</summary>
    private void BreakOverloadedJoints()
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            float force = j.StepForce, torque = j.StepTorque;
            j.StepForce = j.StepTorque = 0f;
            if (!j.Built) continue;
            float over = force > j.BreakForce ? force : torque > j.BreakTorque ? torque : -1f;
            if (over < 0) continue;
            j.Teardown();
            j.IsBroken = true;
            _joints.RemoveAt(i);
            _breaks.Add((j, over));
        }
    }

    private void DeliverJointBreaks()
    {
        if (_breaks.Count == 0) return;
        var list = _breaks.ToArray();
        _breaks.Clear();
        foreach (var (joint, force) in list) joint.NotifyBroken(force);
    }

    /// <summary>A body leaves the world: Jitter drops its constraints, so the joints on it wait to be rebuilt.</summary>
    private void OnBodyRemoving(PhysicsBody pb)
    {
        foreach (var j in _joints) if (j.Built && j.Uses(pb)) j.Teardown();
    }

    /// <summary>The body's origin may have moved to a new centre of mass: its joints are set up again.</summary>
    private void OnShapesRebuilt(PhysicsBody pb)
    {
        foreach (var j in _joints) if (j.Built && j.Uses(pb)) j.Teardown();
    }
}
