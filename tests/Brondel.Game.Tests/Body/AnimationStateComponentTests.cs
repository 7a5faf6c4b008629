/*
 * Tests the behaviours attached to animator states, and the component that collects root motion.
 * Rig builds a two-state graph in code, and Enter drives it into the decorated state, after which
 * the tests read the parameters or the object's active flag. The root motion test uses
 * CharacterRig and its running character instead. Rig hands its log sink to the caller, which
 * disposes it with a using block.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Tests.Body;

public class AnimationStateComponentTests
{
    /// <summary>"Wait" and "Enter" states; the trigger "Go" toggles between them, entering "Enter" each time.</summary>
    private static (Engine Engine, Animator Animator, CaptureLogSink Log) Rig(Action<SetarIdle>? configure = null, Action<AnimatorState>? decorate = null)
    {
        // The sink is created before the engine and the graph, so it is in place for whatever they
        // log while being set up.
        var log = new CaptureLogSink();
        // An exception thrown in a callback reaches the test instead of being passed over.
        var engine = new Engine { RethrowCallbackErrors = true };
        var g = new AnimatorController("components");
        g.AddParameter("Idle", AnimatorParameterType.Bool);
        // Starts at -1, which no draw gives, so an untouched Random can be told from a drawn 0.
        g.AddParameter("Random", AnimatorParameterType.Int, -1);
        g.AddParameter("Go", AnimatorParameterType.Trigger);
        var clip = new AnimationClip("still", 1f, loop: true);
        clip.SetRotationKey("Arm", 0f, Vector3.Zero);
        var wait = g.AddState("Wait", clip);
        var enter = g.AddState("Enter", clip);
        if (configure != null) enter.AddBehaviour(configure);
        decorate?.Invoke(enter);
        // Zero duration makes the change immediate, so one frame after the trigger the animator is
        // already in the other state.
        wait.AddTransition(enter).When("Go").WithDuration(0);
        enter.AddTransition(wait).When("Go").WithDuration(0);
        var go = new GameObject("Hero");
        new GameObject("Arm").Transform.SetParent(go.Transform, false);
        var animator = new Animator { Controller = g };
        go.AddComponent(animator);
        // The first frame settles the animator in Wait, the state added first, before a test sets
        // parameters.
        engine.Frame(1 / 60.0);
        return (engine, animator, log);
    }

    /// <summary>
    /// Ends in Enter by way of a fresh entry. From Wait one trigger is enough; from Enter the first
    /// trigger leads back to Wait, so a second is sent. Repeated calls therefore run the entry
    /// behaviour again each time.
    /// </summary>
    private static void Enter(Engine engine, Animator animator)
    {
        animator.SetTrigger("Go");
        engine.Frame(1 / 60.0);
        if (animator.GetCurrentState().IsName("Wait")) { animator.SetTrigger("Go"); engine.Frame(1 / 60.0); }
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, false)]   // both set: the lowering comes last
    [InlineData(false, false, true, true)]  // neither: left as it was
    public void SetarIdle_raises_then_lowers_Idle(bool seta, bool sair, bool idleBefore, bool idleAfter)
    {
        var (engine, animator, log) = Rig(b => { b.setaIdleEntrar = seta; b.sairIdleEntrar = sair; });
        using (log)
        {
            // Set before the entry, so the row with neither option shows that an Idle already true
            // is left true.
            animator.SetBool("Idle", idleBefore);
            Enter(engine, animator);
            Assert.True(animator.GetCurrentState().IsName("Enter"));
            Assert.Equal(idleAfter, animator.GetBool("Idle"));
        }
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(0, new[] { 0 })]
    public void SetarIdle_draws_Random_below_its_maximum(int maximum, int[] expected)
    {
        // A fixed seed makes the draws repeatable. The maximum is exclusive: 4 gives 0 to 3, 1
        // gives only 0, and a maximum of 0 also gives 0.
        DeviceInfo.Random = new Random(3);
        var (engine, animator, log) = Rig(b => { b.gerarRandomEntrar = true; b.randomMaximo = maximum; });
        using (log)
        {
            var seen = new SortedSet<int>();
            for (int i = 0; i < 200; i++)
            {
                Enter(engine, animator);
                seen.Add(animator.GetInteger("Random"));
            }
            // The set is sorted, so it compares in order with the expected values; 200 entries are
            // enough for each of them to turn up and for a value out of range to show.
            Assert.Equal(expected, seen);
        }
    }

    [Fact]
    public void SetarIdle_without_the_random_option_leaves_Random_alone_and_defaults_to_four()
    {
        Assert.Equal(4, new SetarIdle().randomMaximo);
        var (engine, animator, log) = Rig(b => b.setaIdleEntrar = true);
        using (log)
        {
            Enter(engine, animator);
            Assert.Equal(-1, animator.GetInteger("Random"));
        }
    }

    [Fact]
    public void DesligaEntrar_switches_the_animator_object_off_on_entry()
    {
        var (engine, animator, log) = Rig(decorate: s => s.AddBehaviour<DesligaEntrar>());
        using (log)
        {
            // A frame spent in Wait must leave the object on, which ties the switching off to the
            // entry.
            engine.Frame(1 / 60.0);
            Assert.True(animator.GameObject.ActiveSelf);
            animator.SetTrigger("Go");
            engine.Frame(1 / 60.0);
            Assert.False(animator.GameObject.ActiveSelf);
            // Runs one more frame with the object already off, to show that the engine carries on
            // without logging an error.
            engine.Frame(1 / 60.0);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void AdicionaForca_and_AnimacaoGeral_change_nothing()
    {
        var (engine, animator, log) = Rig(decorate: s => { s.AddBehaviour<AdicionaForca>(); s.AddBehaviour<AnimacaoGeral>(); });
        using (log)
        {
            // Enters twice with a frame spent inside the state between them, so entry, update and
            // exit have all had their chance to change something.
            Enter(engine, animator);
            engine.Frame(1 / 60.0);
            Enter(engine, animator);
            Assert.False(animator.GetBool("Idle"));
            Assert.Equal(-1, animator.GetInteger("Random"));
            Assert.True(animator.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void CharacterAnim_keeps_the_root_displacement_and_the_character_stays_put()
    {
        // The catcher is added while the rig is being built and must find the rig's own animator
        // by itself.
        using var rig = new CharacterRig(go => go.AddComponent<CharacterAnim>());
        var catcher = rig.Root.GetComponent<CharacterAnim>()!;
        Assert.Same(rig.Animator, catcher.animator);
        rig.Animator.SetFloat("Velocidade", 1f);
        Assert.True(rig.RunUntil("Run"));
        rig.Frames(30);
        // The run's displacement is handed to animationMovement and not applied, so the root stays
        // at exactly zero after 30 frames.
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
        // Facing yaw 90: the run's 3.5 per second goes along +x, a physics step's worth at each evaluation.
        Assert.Equal(3.5f * Clock.DefaultFixedStep, catcher.animationMovement.X, 3);
        Assert.Equal(0f, catcher.animationMovement.Z, 4);
        Assert.Equal(rig.Animator.DeltaPosition, catcher.animationMovement);
        rig.Animator.SetFloat("Velocidade", 0f);
        Assert.True(rig.RunUntil("Idle"));
        // Two frames in Idle let the displacement left from the run be replaced by zero.
        rig.Frames(2);
        Assert.Equal(Vector3.Zero, catcher.animationMovement);
    }
}
