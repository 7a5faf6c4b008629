using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Ragdoll;

/// <summary>
/// A physical fall of a <see cref="Puppet"/> on request. <see cref="Activate"/> enables the behaviour and starts the fall: the
/// pins let go in <see cref="UnpinSeconds"/>, the drives ease to <see cref="FallMuscleWeight"/> and the optional
/// <see cref="FallState"/> plays. The fall ends once every part moves slower than <see cref="RestSpeed"/> with the pelvis low
/// for <see cref="RestSeconds"/> (or after <see cref="MaxFallSeconds"/>): the behaviour disables itself, hands the lying body to
/// the puppet's enabled <see cref="BalanceBehaviour"/> to get up (without one, the character is placed on the body and the pins
/// come back over <see cref="BalanceBehaviour.GetUpPinSeconds"/>) and raises <see cref="EndFalling"/>.
/// Enabling the behaviour is the same as activating it; disabling it stops the fall and gives the puppet its full weights back.
/// Templates keep it disabled until a fall is wanted.
/// </summary>
[RunOrder(RunOrder.AfterPuppet)]
public sealed class FallBehaviour : Component
{
    /// <summary>Time the pins take to let go (s).</summary>
    public const float UnpinSeconds = 0.1f;
    /// <summary>Drive strength while falling.</summary>
    public const float FallMuscleWeight = 0.4f;
    /// <summary>Speed (m/s) below which the pelvis, chest and head count as still.</summary>
    public const float RestSpeed = 0.25f;
    /// <summary>How long the body must lie still to end the fall (s).</summary>
    public const float RestSeconds = 0.5f;
    /// <summary>A fall that never comes to rest ends after this long (s).</summary>
    public const float MaxFallSeconds = 8f;

    private bool _falling, _ending;
    private float _timer, _time;

    /// <summary>The puppet it drops; when not set, the first puppet under this object's root.</summary>
    [SceneField] public Puppet? Puppet { get; set; }
    /// <summary>Animator state the character plays while falling (none: the animation is left alone).</summary>
    [SceneField] public string? FallState { get; set; }

    /// <summary>Raised when the fall has ended, after the behaviour has disabled itself.</summary>
    public event Action? EndFalling;

    /// <summary>True while a fall runs.</summary>
    public bool IsFalling => _falling;

    protected internal override void Awake() => Puppet ??= BalanceBehaviour.FindPuppet(this);

    /// <summary>Enables the behaviour and starts a fall (again, when one already runs).</summary>
    public void Activate()
    {
        if (!Enabled) Enabled = true; // OnEnable starts it
        else if (IsActiveAndEnabled) Begin();
    }

    protected internal override void OnEnable() => Begin();

    private void Begin()
    {
        var p = Puppet;
        if (p == null) return;
        _falling = true;
        _timer = _time = 0f;
        p.RunningFall = this;
        p.ScaleOwner = this;
        p.RampScales(0f, FallMuscleWeight, UnpinSeconds);
        if (!string.IsNullOrEmpty(FallState) && p.TargetRoot?.GameObject.GetComponent<Animator>() is { } animator
            && animator.Controller?.FindState(FallState) != null)
            animator.CrossFade(FallState, 0.2f);
    }

    protected internal override void OnDisable()
    {
        var p = Puppet;
        bool wasFalling = _falling;
        _falling = false;
        if (p == null) return;
        if (p.RunningFall == this) p.RunningFall = null;
        if (!_ending && wasFalling && p.ScaleOwner == this) { p.RampScales(1f, 1f, 0f); p.ScaleOwner = null; }
    }

    protected internal override void FixedUpdate()
    {
        var p = Puppet;
        if (!_falling || p == null || p.Muscles.Count == 0) return;
        float h = Time.FixedDeltaTime;
        _time += h;
        float standing = p.StandingPelvisHeight > 0 ? p.StandingPelvisHeight : 1f;
        bool still = GetUpAlignment.CoreSpeed(p) < RestSpeed;
        bool low = GetUpAlignment.PelvisHeight(p, 3f * standing) < BalanceBehaviour.LyingPelvisFraction * standing;
        _timer = still && (low || _time >= MaxFallSeconds) ? _timer + h : 0f;
        if (_timer >= RestSeconds - 1e-5f || _time >= MaxFallSeconds + RestSeconds) End(p);
    }

    private void End(Puppet p)
    {
        _ending = true;
        try
        {
            _falling = false;
            p.RunningFall = null;
            var balance = p.TargetRoot?.Root.GameObject.GetComponentInChildren<BalanceBehaviour>() ?? Transform.Root.GameObject.GetComponentInChildren<BalanceBehaviour>();
            if (balance != null && balance.IsActiveAndEnabled && balance.Puppet == p) balance.ContinueFromFall();
            else
            {
                GetUpAlignment.PlaceCharacterOnBody(p, p.TargetRoot?.GameObject.GetComponent<Animator>(), null);
                p.ScaleOwner = null;
                p.RampScales(1f, 1f, BalanceBehaviour.GetUpPinSeconds);
            }
            Enabled = false;
        }
        finally { _ending = false; }
        EndFalling?.Invoke();
    }
}
