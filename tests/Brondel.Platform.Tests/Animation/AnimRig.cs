using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

/// <summary>A character with two bones ("Arm" under the root, "Hand" under the arm) driven by an animator.</summary>
internal sealed class AnimRig : IDisposable
{
    public const double Frame = 0.1;

    public AnimRig(AnimatorController graph, Action<GameObject>? addBefore = null, bool withSkeleton = false)
    {
        Log = new CaptureLogSink();
        Engine = new Engine(Path.GetTempPath()) { RethrowCallbackErrors = true };
        using (Engine.BeginBuild())
        {
            Root = new GameObject("Hero");
            Arm = new GameObject("Arm").Transform;
            Arm.SetParent(Root.Transform, false);
            Arm.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
            Hand = new GameObject("Hand").Transform;
            Hand.SetParent(Arm, false);
            Hand.LocalPosition = new Vector3(0f, -0.5f, 0f);
            if (withSkeleton) Root.AddComponent<Skeleton>().Define(new[] { Arm, Hand });
            addBefore?.Invoke(Root);
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = graph;
        }
    }

    public Engine Engine { get; }
    public CaptureLogSink Log { get; }
    public GameObject Root { get; }
    public Transform Arm { get; }
    public Transform Hand { get; }
    public Animator Animator { get; }

    /// <summary>The arm's rotation about x in degrees (−180 to 180).</summary>
    public float ArmX => Signed(Arm.LocalEulerAngles.X);

    public static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public void Frames(int n, double dt = Frame)
    {
        for (int i = 0; i < n; i++) Engine.Frame(dt);
    }

    public void Dispose() => Log.Dispose();

    /// <summary>A clip that turns the arm about x from <paramref name="from"/> to <paramref name="to"/> degrees, linearly.</summary>
    public static AnimationClip ArmClip(string name, float length, bool loop, float from, float to)
    {
        var c = new AnimationClip(name, length, loop, ClipInterpolation.Linear);
        c.SetRotationKey("Arm", 0f, new Vector3(from, 0, 0));
        c.SetRotationKey("Arm", 1f, new Vector3(to, 0, 0));
        return c;
    }

    /// <summary>A clip that holds the arm at one angle.</summary>
    public static AnimationClip Hold(string name, float angle, float length = 1f, bool loop = true) => ArmClip(name, length, loop, angle, angle);
}

/// <summary>Writes every callback it gets into a shared journal.</summary>
public sealed class JournalBehaviour : StateMachineBehaviour
{
    public List<string>? Journal;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Journal?.Add("enter " + stateInfo.Name);
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) => Journal?.Add("update " + stateInfo.Name);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => Journal?.Add("exit " + stateInfo.Name);
}
