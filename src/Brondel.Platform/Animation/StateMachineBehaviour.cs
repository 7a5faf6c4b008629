namespace Brondel.Platform.Animation;

/// <summary>
/// Code attached to an animator state. Each animator has its own instance per state it is attached to.
/// Calls, in one evaluation: <see cref="OnStateExit"/> of a state whose fade-out ended, <see cref="OnStateEnter"/>
/// of a state that begins (when its transition starts, or at once on a cut), then <see cref="OnStateUpdate"/> of
/// every state that plays (the source and the destination while a cross-fade runs). Every entered state is left
/// exactly once. The animator's object may be deactivated from a callback; the evaluation then stops there.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}

/// <summary>What a state is doing: its name, normalised time, length and speed.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>The state, or null for "no state" (for example <see cref="Animator.GetNextState"/> outside a transition).</summary>
    public AnimatorState? State { get; }
    public string Name => State?.Name ?? "";
    public string Tag => State?.Tag ?? "";
    /// <summary>Plays so far: 0 at the start, 1 at the end of the first play; grows past 1 as the state loops or holds its last pose.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length => State?.Length ?? 0f;
    /// <summary>The effective speed of the last evaluation (state speed × its speed parameter).</summary>
    public float Speed { get; }
    public bool Loop => State?.Loop ?? false;

    public bool IsName(string name) => State != null && State.Name == name;
    public bool IsTag(string tag) => State != null && State.Tag == tag;

    public override string ToString() => State == null ? "(none)" : $"{Name} @ {NormalizedTime:0.###}";
}
