using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Tests.Body;

/// <summary>
/// A character built from the body plan with the character animator, in its own engine, at the game's time scale: a frame
/// of 1/60 s holds one physics step, at the start of which the character's animator is evaluated.
/// </summary>
internal sealed class CharacterRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    /// <summary>The game's time scale, as the jumper's start-up sets it.</summary>
    public const float TimeScale = 1.2f;

    public CharacterRig(Action<GameObject>? addBefore = null, float yaw = 90f, int seed = 7)
    {
        DeviceInfo.Random = new Random(seed);
        Log = new CaptureLogSink();
        Engine = new Engine { RethrowCallbackErrors = true };
        Engine.Clock.TimeScale = TimeScale;
        using (Engine.BeginBuild())
        {
            Root = new GameObject("Character");
            Root.Transform.Rotation = EulerMath.FromEuler(0, yaw, 0);
            Plan = new CharacterBodyPlan();
            Skeleton = Plan.Build(Root);
            addBefore?.Invoke(Root);
            Animator = CharacterAnimationSet.AddAnimator(Root);
        }
    }

    public Engine Engine { get; }
    public CaptureLogSink Log { get; }
    public GameObject Root { get; }
    public CharacterBodyPlan Plan { get; }
    public Skeleton Skeleton { get; }
    public Animator Animator { get; }

    public string State => Animator.GetCurrentState().Name;
    public bool InTransition => Animator.IsInTransition(0);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Frame);
    }

    /// <summary>Runs frames for <paramref name="s"/> game seconds.</summary>
    public void Seconds(double s) => Frames((int)Math.Round(s / (Frame * TimeScale)));

    /// <summary>Runs frames until the current state (outside a transition) is <paramref name="state"/>; false after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(string state, double maxSeconds = 5)
    {
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            if (State == state && !InTransition) return true;
            Engine.Frame(Frame);
        }
        return State == state && !InTransition;
    }

    /// <summary>The state whose behaviours ran last: the destination while a cross-fade runs.</summary>
    public string LatestState => InTransition ? Animator.GetNextState().Name : State;

    public Vector3 BonePosition(string bone) => Skeleton.GetBone(bone)!.Position;

    public void Dispose()
    {
        Log.Dispose();
    }
}

/// <summary>Joint positions of a clip's pose on the reference body, in the character's frame (root at the origin, no root motion).</summary>
internal sealed class PoseProbe
{
    private readonly Skeleton _skeleton;

    public PoseProbe(CharacterBodyPlan? plan = null)
    {
        Plan = plan ?? new CharacterBodyPlan();
        // A detached tree: poses are plain transform arithmetic, no engine needed.
        var root = Engine.NewDetachedObject("Probe");
        _skeleton = Plan.Build(root);
    }

    public CharacterBodyPlan Plan { get; }

    public void Pose(AnimationClip clip, float t)
    {
        for (int i = 0; i < _skeleton.Count; i++)
        {
            var b = _skeleton.GetBone(i)!;
            b.LocalRotation = _skeleton.BindLocalRotation(i) * clip.SampleRotation(_skeleton.NameOf(i), t);
            b.LocalPosition = _skeleton.BindLocalPosition(i) + clip.SamplePosition(_skeleton.NameOf(i), t) * _skeleton.PositionScale;
        }
    }

    /// <summary>Where the bone's joint is.</summary>
    public Vector3 Joint(string bone) => _skeleton.GetBone(bone)!.Position;

    /// <summary>Where the bone's segment ends (the hand tips, the crown).</summary>
    public Vector3 End(string bone)
    {
        var plan = Plan[bone];
        return _skeleton.GetBone(bone)!.TransformPoint(plan.Direction * plan.Length);
    }

    /// <summary>The sole under an ankle (the ankle point minus the ankle height).</summary>
    public float Sole(string foot) => Joint(foot).Y - Plan.Proportions.AnkleHeight;

    /// <summary>The joints that can touch the floor.</summary>
    public IEnumerable<(string Name, Vector3 Position)> Contacts()
    {
        foreach (var b in new[] { CharacterBones.ShinL, CharacterBones.ShinR, CharacterBones.FootL, CharacterBones.FootR, CharacterBones.LowerArmL, CharacterBones.LowerArmR, CharacterBones.Pelvis, CharacterBones.Head })
            yield return (b, Joint(b));
        yield return ("tip of " + CharacterBones.HandL, End(CharacterBones.HandL));
        yield return ("tip of " + CharacterBones.HandR, End(CharacterBones.HandR));
        yield return ("crown", End(CharacterBones.Head));
    }
}
