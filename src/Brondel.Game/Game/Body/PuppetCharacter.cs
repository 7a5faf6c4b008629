using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Body;

/// <summary>
/// Carries the puppet's muscles along with the object it sits on (the animated character): each physics step every muscle's
/// velocity is pulled towards the object's own velocity over the last step, fully from 1 unit per second up and weakly
/// below (by the square of the speed).
/// </summary>
[RunOrder(RunOrder.BeforePuppet)]
public sealed class PuppetCharacter : Component
{
    public Puppet? puppet;
    public float inheritVelocity = 1f;
    public Vector3 lastPos;

    private Puppet? _ouvindo;

    protected override void Awake()
    {
        lastPos = Transform.Position;
        // A character placed by the puppet (a revive, a get-up) did not move: its jump is no velocity to carry.
        _ouvindo = puppet;
        if (_ouvindo != null) _ouvindo.TargetPlaced += Reposicionado;
    }

    protected override void OnDestroy()
    {
        if (_ouvindo != null) _ouvindo.TargetPlaced -= Reposicionado;
    }

    private void Reposicionado() => lastPos = Transform.Position;

    protected override void FixedUpdate()
    {
        var pos = Transform.Position;
        var deslocamento = pos - lastPos;
        lastPos = pos;
        if (inheritVelocity <= 0f || puppet == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var v = deslocamento / dt;
        float k = MathF.Min(v.LengthSquared(), 1f);
        foreach (var m in puppet.Muscles)
        {
            var rb = m.Rigidbody;
            if (rb == null || rb.IsDestroyed || rb.IsKinematic) continue;
            rb.AddForce((v - rb.Velocity) * inheritVelocity * k, ForceMode.VelocityChange);
        }
    }
}
