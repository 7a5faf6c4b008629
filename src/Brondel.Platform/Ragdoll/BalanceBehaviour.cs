using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Ragdoll;

/// <summary>Where a <see cref="BalanceBehaviour"/> is in its cycle.</summary>
public enum BalancePhase
{
    /// <summary>Standing on its own: the pins and drives follow the puppet's weights.</summary>
    Balanced,
    /// <summary>Balance lost: the pins are let go and the body falls until it lies still.</summary>
    Falling,
    /// <summary>Lying still, about to get up.</summary>
    Lying,
    /// <summary>The character was placed on the body and the pins come back while the get-up plays.</summary>
    GettingUp,
}

/// <summary>
/// Keeps a <see cref="Puppet"/> on its feet and picks it up when it falls. Each physics step, while the puppet is alive and
/// active and no fall of a <see cref="FallBehaviour"/> runs, it measures how far the body is from its bones:
/// <list type="bullet">
/// <item>Balanced: when the pins are at least <see cref="MinimumPinWeight"/> and the pelvis or head is more than
/// <see cref="LosePositionErrorMeters"/> off its bone, or a spine, neck, hip or pelvis angle is more than
/// <see cref="LoseAngleDegrees"/> off, or the pelvis sinks below <see cref="LowPelvisFraction"/> of its bone's height, for
/// <see cref="LoseDelaySeconds"/>: the pins go to 0 in <see cref="UnpinSeconds"/>, the drives to <see cref="FallenMuscleWeight"/>,
/// and <see cref="LoseBalance"/> is raised.</item>
/// <item>Falling: once every part moves slower than <see cref="RestSpeed"/> with the pelvis low (or after <see cref="MaxFallSeconds"/>)
/// for <see cref="RestSeconds"/>: <see cref="EndFalling"/>.</item>
/// <item>Lying: after <see cref="GetUpDelaySeconds"/> the character is placed on the body, the get-up state for a body lying face
/// down (<see cref="GetUpFaceDownState"/>) or face up (<see cref="GetUpFaceUpState"/>) starts, the pins and drives come back over
/// <see cref="GetUpPinSeconds"/>, and <see cref="GetUp"/> is raised.</item>
/// <item>Getting up: once the body is within <see cref="RegainPositionErrorMeters"/> and <see cref="RegainAngleDegrees"/> of its bones for
/// <see cref="RegainSeconds"/> at full pins: <see cref="RegainBalance"/>. A body still far off after <see cref="RegainTimeoutSeconds"/> loses its balance again.</item>
/// </list>
/// Disabling the behaviour ends its cycle and gives the puppet its full weights back at once.
/// </summary>
[RunOrder(RunOrder.AfterPuppet)]
public sealed class BalanceBehaviour : Component
{
    /// <summary>Pelvis or head distance from its bone (m) that counts as lost balance.</summary>
    public const float LosePositionErrorMeters = 0.25f;
    /// <summary>Spine, neck, hip or pelvis angle from its bone (degrees) that counts as lost balance.</summary>
    public const float LoseAngleDegrees = 45f;
    /// <summary>How long the body must be off before balance is lost (s).</summary>
    public const float LoseDelaySeconds = 0.05f;
    /// <summary>A pelvis below this share of its bone's height above the character has lost balance.</summary>
    public const float LowPelvisFraction = 0.6f;
    /// <summary>Below this pin weight (a flight, a swing) the body is loose on purpose and balance is not judged.</summary>
    public const float MinimumPinWeight = 0.6f;
    /// <summary>Time the pins take to let go (s).</summary>
    public const float UnpinSeconds = 0.1f;
    /// <summary>Drive strength of a falling body.</summary>
    public const float FallenMuscleWeight = 0.3f;
    /// <summary>Speed (m/s) below which the pelvis, chest and head count as still.</summary>
    public const float RestSpeed = 0.25f;
    /// <summary>How long the body must lie still to end its fall (s).</summary>
    public const float RestSeconds = 0.5f;
    /// <summary>A pelvis below this share of its standing height above the ground is lying.</summary>
    public const float LyingPelvisFraction = 0.5f;
    /// <summary>A fall that never comes to rest ends after this long (s).</summary>
    public const float MaxFallSeconds = 6f;
    /// <summary>Time lying before getting up (s).</summary>
    public const float GetUpDelaySeconds = 0.5f;
    /// <summary>Time the pins take to come back while getting up (s).</summary>
    public const float GetUpPinSeconds = 1f;
    /// <summary>Pelvis and head distance (m) of a body that has its balance back.</summary>
    public const float RegainPositionErrorMeters = 0.08f;
    /// <summary>Largest angle (degrees) of a body that has its balance back.</summary>
    public const float RegainAngleDegrees = 20f;
    /// <summary>How long the body must stay close to regain its balance (s).</summary>
    public const float RegainSeconds = 0.3f;
    /// <summary>Time at full pins after which a body counts as balanced unless it is plainly off (s).</summary>
    public const float RegainTimeoutSeconds = 3f;

    private BalancePhase _phase = BalancePhase.Balanced;
    private float _timer, _phaseTime;

    /// <summary>The puppet it keeps up; when not set, the first puppet under this object's root.</summary>
    [SceneField] public Puppet? Puppet { get; set; }
    /// <summary>Animator state the character plays when it loses its balance (none: the animation is left alone).</summary>
    [SceneField] public string? LoseBalanceState { get; set; }
    /// <summary>Animator state that gets the character up from lying face down (none: the pins alone lift the body).</summary>
    [SceneField] public string? GetUpFaceDownState { get; set; }
    /// <summary>Animator state that gets the character up from lying face up.</summary>
    [SceneField] public string? GetUpFaceUpState { get; set; }

    /// <summary>Raised when the body loses its balance and its pins let go.</summary>
    public event Action? LoseBalance;
    /// <summary>Raised when a fallen body has come to rest.</summary>
    public event Action? EndFalling;
    /// <summary>Raised when the body starts to get up.</summary>
    public event Action? GetUp;
    /// <summary>Raised when the body stands balanced again.</summary>
    public event Action? RegainBalance;

    public BalancePhase Phase => _phase;
    /// <summary>Whether the last get-up started from lying face down.</summary>
    public bool LastGetUpFaceDown { get; private set; }

    protected internal override void Awake() => Puppet ??= FindPuppet(this);

    internal static Puppet? FindPuppet(Component c) =>
        c.GetComponentInParent<Puppet>() ?? c.Transform.Root.GameObject.GetComponentInChildren<Puppet>(includeInactive: true);

    protected internal override void OnEnable()
    {
        _phase = BalancePhase.Balanced;
        _timer = _phaseTime = 0f;
    }

    protected internal override void OnDisable()
    {
        var p = Puppet;
        if (p != null && p.ScaleOwner == this) { p.RampScales(1f, 1f, 0f); p.ScaleOwner = null; }
        _phase = BalancePhase.Balanced;
    }

    /// <summary>Called by a fall behaviour whose fall has ended: the body lies and gets up from here.</summary>
    internal void ContinueFromFall()
    {
        var p = Puppet;
        if (p == null) return;
        p.ScaleOwner = this;
        Enter(BalancePhase.Lying);
    }

    private void Enter(BalancePhase phase)
    {
        _phase = phase;
        _timer = _phaseTime = 0f;
    }

    protected internal override void FixedUpdate()
    {
        var p = Puppet;
        if (p == null || p.Muscles.Count == 0) return;
        if (p.RunningFall != null) return;
        if (p.State != PuppetState.Alive || p.Mode != PuppetMode.Active)
        {
            // A dead or kinematic body has nothing to balance.
            if (_phase != BalancePhase.Balanced) { if (p.ScaleOwner == this) { p.RampScales(1f, 1f, 0f); p.ScaleOwner = null; } Enter(BalancePhase.Balanced); }
            return;
        }
        float h = Time.FixedDeltaTime;
        _phaseTime += h;
        switch (_phase)
        {
            case BalancePhase.Balanced: StepBalanced(p, h); break;
            case BalancePhase.Falling: StepFalling(p, h); break;
            case BalancePhase.Lying: if (_phaseTime >= GetUpDelaySeconds) StartGetUp(p); break;
            case BalancePhase.GettingUp: StepGettingUp(p, h); break;
        }
    }

    private void StepBalanced(Puppet p, float h)
    {
        if (p.PinWeight < MinimumPinWeight || !Off(p)) { _timer = 0f; return; }
        _timer += h;
        if (_timer >= LoseDelaySeconds - 1e-5f) Lose(p);
    }

    /// <summary>Whether the body is plainly off its bones: the lose-balance test.</summary>
    private static bool Off(Puppet p)
    {
        var (position, angle) = Errors(p);
        if (position > LosePositionErrorMeters || angle > LoseAngleDegrees) return true;
        var root = p.TargetRoot;
        if (root == null) return false;
        var pelvis = p.Muscles[0];
        float boneHeight = pelvis.TargetPose().Position.Y - root.Position.Y;
        float height = pelvis.Rigidbody.Position.Y - root.Position.Y;
        return boneHeight > 0.1f && height < LowPelvisFraction * boneHeight;
    }

    /// <summary>Largest pelvis or head distance from the bones, and largest pelvis, spine, neck or hip angle.</summary>
    public static (float position, float angle) Errors(Puppet p)
    {
        float position = 0f, angle = 0f;
        var muscles = p.Muscles;
        for (int i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            bool hip = m.Group == MuscleGroup.Leg && m.ParentIndex >= 0 && muscles[m.ParentIndex].Group == MuscleGroup.Hips;
            if (m.Group is MuscleGroup.Hips or MuscleGroup.Head) position = MathF.Max(position, p.PositionError(m));
            if (m.Group is MuscleGroup.Hips or MuscleGroup.Spine or MuscleGroup.Head || hip) angle = MathF.Max(angle, p.AngleError(m));
        }
        return (position, angle);
    }

    private void Lose(Puppet p)
    {
        p.ScaleOwner = this;
        p.RampScales(0f, FallenMuscleWeight, UnpinSeconds);
        if (!string.IsNullOrEmpty(LoseBalanceState) && p.TargetRoot?.GameObject.GetComponent<Animator>() is { } animator
            && animator.Controller?.FindState(LoseBalanceState) != null)
            animator.CrossFade(LoseBalanceState, 0.15f);
        Enter(BalancePhase.Falling);
        LoseBalance?.Invoke();
    }

    private void StepFalling(Puppet p, float h)
    {
        float standing = p.StandingPelvisHeight > 0 ? p.StandingPelvisHeight : 1f;
        bool still = GetUpAlignment.CoreSpeed(p) < RestSpeed;
        bool low = GetUpAlignment.PelvisHeight(p, 3f * standing) < LyingPelvisFraction * standing;
        _timer = still && (low || _phaseTime >= MaxFallSeconds) ? _timer + h : 0f;
        if (_timer >= RestSeconds - 1e-5f || _phaseTime >= MaxFallSeconds + RestSeconds)
        {
            Enter(BalancePhase.Lying);
            EndFalling?.Invoke();
        }
    }

    private void StartGetUp(Puppet p)
    {
        LastGetUpFaceDown = GetUpAlignment.IsFaceDown(p);
        var animator = p.TargetRoot?.GameObject.GetComponent<Animator>();
        GetUpAlignment.PlaceCharacterOnBody(p, animator, LastGetUpFaceDown ? GetUpFaceDownState : GetUpFaceUpState);
        p.ScaleOwner = this;
        p.RampScales(1f, 1f, GetUpPinSeconds);
        Enter(BalancePhase.GettingUp);
        GetUp?.Invoke();
    }

    private void StepGettingUp(Puppet p, float h)
    {
        if (!p.ScalesSettled) { _phaseTime = 0f; return; }
        var (position, angle) = Errors(p);
        bool close = position < RegainPositionErrorMeters && angle < RegainAngleDegrees;
        _timer = close ? _timer + h : 0f;
        bool timedOut = _phaseTime >= RegainTimeoutSeconds;
        if (timedOut && p.PinWeight >= MinimumPinWeight && Off(p)) { Lose(p); return; }
        if (_timer >= RegainSeconds - 1e-5f || timedOut)
        {
            p.ScaleOwner = null;
            Enter(BalancePhase.Balanced);
            RegainBalance?.Invoke();
        }
    }
}
