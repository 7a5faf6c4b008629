/*
 * Drives the character's animator graph and checks which state follows which parameter. Tests on
 * the bare controller read parameters, SetarIdle behaviours and the take-off window from the
 * loaded content. The others run a CharacterRig: they set a float or trigger, or name a state,
 * then advance frames and check the state reached, often waiting for it with RunUntil. Idle, a
 * bool raised by the idle states and lowered by the others, is checked along the way. Triggers
 * stay set until a transition uses them, so several tests also check that none is left over.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Body;

public class CharacterGraphTests
{
    private static AnimatorController Graph() => CharacterAnimationSet.LoadController(Path.Combine(AppContext.BaseDirectory, "Content"));

    [Theory]
    [InlineData("Velocidade", AnimatorParameterType.Float)]
    [InlineData("VelocidadeQueda", AnimatorParameterType.Float)]
    [InlineData("Idle", AnimatorParameterType.Bool)]
    [InlineData("Random", AnimatorParameterType.Int)]
    [InlineData("Reset", AnimatorParameterType.Trigger)]
    [InlineData("JumpRight", AnimatorParameterType.Trigger)]
    [InlineData("Ground", AnimatorParameterType.Trigger)]
    [InlineData("SubirDegrau", AnimatorParameterType.Trigger)]
    [InlineData("Pendurado", AnimatorParameterType.Trigger)]
    [InlineData("Climb", AnimatorParameterType.Trigger)]
    [InlineData("Morre", AnimatorParameterType.Trigger)]
    [InlineData("Festa", AnimatorParameterType.Trigger)]
    [InlineData("Kick", AnimatorParameterType.Trigger)]
    public void The_graph_has_the_parameters_the_controllers_use(string name, AnimatorParameterType type)
    {
        Assert.Equal(type, Graph().FindParameter(name)?.Type);
    }

    [Fact]
    public void Every_state_carries_SetarIdle_raising_Idle_exactly_in_the_idle_states()
    {
        var g = Graph();
        foreach (var s in g.States)
        {
            // A state stores its behaviours as a type with a factory, so one is created here to
            // read its flags.
            var setar = s.Behaviours.Where(b => b.Type == typeof(SetarIdle)).Select(b => (SetarIdle)b.Create()).ToList();
            var one = Assert.Single(setar);
            bool idle = CharacterAnimationSet.IdleStates.Contains(s.Name);
            // An idle state must raise Idle on entry and not lower it; for the rest it is enough
            // that sairIdleEntrar is set.
            Assert.True(idle ? one.setaIdleEntrar && !one.sairIdleEntrar : one.sairIdleEntrar, $"state {s.Name}");
        }
        Assert.Equal("Idle", g.DefaultState!.Name);
        Assert.NotNull(g.FindState("Jump"));
        Assert.NotNull(g.FindState("Degrau"));
    }

    [Fact]
    public void The_take_off_window_is_the_push_of_the_jump_clip()
    {
        var w = CharacterAnimationSet.TakeOffWindow(Graph());
        // The window is in normalized clip time, X where it opens and Y where it closes, and the
        // flight test compares it with the jump's NormalizedTime.
        Assert.Equal(new Vector2(0.30f, 0.45f), w);
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void The_character_animation_advances_with_the_physics_steps_whatever_the_frame_time(double frame)
    {
        // The puppet's muscles chase the pose of every step, and the jump routine reads the jump's time after every step.
        using var rig = new CharacterRig();
        rig.Frames(2);
        rig.Animator.SetFloat("Velocidade", 1f);
        Assert.True(rig.RunUntil("Run"));
        long passos0 = rig.Engine.Clock.StepCount, avaliacoes0 = rig.Animator.EvaluationCount;
        float t0 = rig.Animator.GetCurrentState().NormalizedTime;
        // Half a second in frames: 15, 30 or 72. Rounding before the cast keeps a quotient just
        // under a whole number from losing a frame.
        for (int i = 0; i < (int)Math.Round(0.5 / frame); i++) rig.Engine.Frame(frame);
        long passos = rig.Engine.Clock.StepCount - passos0;
        // One evaluation per physics step: a long frame can hold several steps and a short one
        // none, yet the two counts must match.
        Assert.Equal(passos, rig.Animator.EvaluationCount - avaliacoes0);
        var run = rig.Animator.GetCurrentState();
        Assert.Equal("Run", run.Name);
        // The expected time is the start plus the simulated seconds divided by the clip length.
        // With a cycle of 0.7 s, half a second adds about 0.71.
        Assert.Equal(t0 + passos * Clock.DefaultFixedStep / run.Length, run.NormalizedTime, 4);
    }

    [Fact]
    public void The_character_starts_idle_with_Idle_raised()
    {
        using var rig = new CharacterRig();
        rig.Frames(1);
        Assert.Equal("Idle", rig.State);
        Assert.True(rig.Animator.GetBool("Idle"));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_run_up_jump_flight_and_landing_go_through_the_graph_and_back_to_idle()
    {
        using var rig = new CharacterRig();
        rig.Frames(5);
        rig.Animator.SetFloat("Velocidade", 1f);
        Assert.True(rig.RunUntil("Run"));
        Assert.False(rig.Animator.GetBool("Idle"));
        var before = rig.Root.Transform.Position;
        rig.Seconds(1);
        var ran = rig.Root.Transform.Position - before;
        Assert.InRange(ran.X, 3.3f, 3.7f); // root motion along the facing (yaw 90 = +x)
        Assert.Equal(0f, ran.Z, 3);

        // Take-off as the jump routine does it.
        rig.Animator.SetFloat("Velocidade", 0f);
        // A Ground left over from earlier would end the flight early, since Air goes to Land on
        // that trigger.
        rig.Animator.ResetTrigger("Ground");
        rig.Animator.SetTrigger("JumpRight");
        Assert.True(rig.RunUntil("Jump", 0.5));
        Assert.False(rig.Animator.IsTriggerSet("JumpRight"));
        var window = CharacterAnimationSet.TakeOffWindow(rig.Animator.Controller!);
        var seen = new List<float>();
        // Samples the jump's time before each frame, so the list shows whether a frame falls
        // inside the window; a jump that skipped it would give the jump routine no moment to take
        // off.
        while (rig.State == "Jump") { seen.Add(rig.Animator.GetCurrentState().NormalizedTime); rig.Frames(1); }
        Assert.Contains(seen, t => t > window.X && t < window.Y);
        Assert.True(seen.First() < window.X, "the jump is current before its take-off window opens");
        Assert.True(rig.RunUntil("Air", 0.5));

        rig.Seconds(0.5);
        Assert.Equal("Air", rig.State);
        rig.Animator.SetTrigger("Ground");
        Assert.True(rig.RunUntil("Land", 0.5));
        Assert.False(rig.Animator.IsTriggerSet("Ground"));
        Assert.True(rig.RunUntil("Idle", 2));
        Assert.True(rig.Animator.GetBool("Idle"));
    }

    [Fact]
    public void Jump_is_entered_from_JumpRight_while_standing_too()
    {
        using var rig = new CharacterRig();
        rig.Frames(3);
        rig.Animator.SetTrigger("JumpRight");
        rig.Frames(1);
        // One frame after the trigger the blend has just begun: Jump is the next state and not yet
        // the current one, but Idle is already lowered.
        Assert.True(rig.Animator.GetNextState().IsName("Jump"));
        Assert.False(rig.Animator.GetBool("Idle"));
    }

    [Theory]
    [InlineData("Run")]
    [InlineData("Jump")]
    [InlineData("Air")]
    [InlineData("Morre")]
    [InlineData("Festa")]
    [InlineData("Pendurado")]
    [InlineData("Queda")]
    public void Reset_brings_every_state_back_to_idle(string from)
    {
        using var rig = new CharacterRig();
        rig.Frames(2);
        // Run and Queda last only while their parameter drives them.
        if (from == "Run") rig.Animator.SetFloat("Velocidade", 1f);
        if (from == "Queda") rig.Animator.SetFloat("VelocidadeQueda", -6f);
        rig.Animator.Play(from);
        rig.Frames(20);
        Assert.Equal(from, rig.State);
        Assert.False(rig.Animator.GetBool("Idle"));
        // The parameters go back to zero before Reset, or the idle state reached would lead
        // straight back to Run or Queda.
        rig.Animator.SetFloat("Velocidade", 0f);
        rig.Animator.SetFloat("VelocidadeQueda", 0f);
        rig.Animator.SetTrigger("Reset");
        Assert.True(rig.RunUntil("Idle", 1));
        Assert.True(rig.Animator.GetBool("Idle"));
        Assert.False(rig.Animator.IsTriggerSet("Reset"));
    }

    [Fact]
    public void A_cancel_and_a_death_in_the_same_frame_end_in_the_death()
    {
        using var rig = new CharacterRig();
        rig.Animator.SetFloat("Velocidade", 1f);
        Assert.True(rig.RunUntil("Run"));
        rig.Animator.SetFloat("Velocidade", 0f);
        // Both triggers are set before another frame runs, so the graph must settle their order
        // itself. Morre has to win, and Reset has to be used up, since one still set could bring
        // the dead character back to Idle.
        rig.Animator.SetTrigger("Reset");
        rig.Animator.SetTrigger("Morre");
        rig.Seconds(1.5);
        Assert.Equal("Morre", rig.State);
        Assert.False(rig.Animator.IsTriggerSet("Reset"));
        Assert.False(rig.Animator.IsTriggerSet("Morre"));
    }

    [Fact]
    public void SubirDegrau_plays_Degrau_whose_root_motion_is_reported_and_left_to_the_controller()
    {
        using var rig = new CharacterRig();
        rig.Frames(2);
        rig.Animator.SetTrigger("SubirDegrau");
        rig.Frames(1);
        Assert.True(rig.Animator.GetNextState().IsName("Degrau"));
        var reported = Vector3.Zero;
        var times = new List<float>();
        // LatestState covers the blend into Degrau, when State still names the old state. The cap
        // of 200 frames ends the loop if Degrau does not finish.
        for (int i = 0; i < 200 && rig.LatestState == "Degrau"; i++)
        {
            rig.Frames(1);
            // Adds up the motion of each frame because the root itself stays put: Degrau reports
            // 1.0 to 1.1 up and 1.4 to 1.7 forward, and the controller has to apply it.
            reported += rig.Animator.DeltaPosition;
            if (rig.State == "Degrau" && !rig.InTransition) times.Add(rig.Animator.GetCurrentState().NormalizedTime);
        }
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
        Assert.InRange(reported.Y, 1.0f, 1.1f);
        Assert.InRange(reported.X, 1.4f, 1.7f); // forward is +x at yaw 90
        Assert.True(times.Count > 20);
        Assert.True(times.Zip(times.Skip(1)).All(p => p.Second > p.First));
        Assert.True(rig.RunUntil("Idle", 1));
    }

    [Fact]
    public void Hanging_then_climbing_lifts_the_character_and_ends_idle()
    {
        using var rig = new CharacterRig();
        rig.Frames(2);
        rig.Animator.SetTrigger("Pendurado");
        Assert.True(rig.RunUntil("Pendurado", 1));
        rig.Seconds(2);
        Assert.Equal("Pendurado", rig.State);
        rig.Animator.SetTrigger("Climb");
        Assert.True(rig.RunUntil("Climb", 1));
        Assert.True(rig.RunUntil("Idle", 3));
        // Unlike Degrau, Climb moves the root itself, so the gain shows in the transform.
        var p = rig.Root.Transform.Position;
        Assert.InRange(p.Y, 1.85f, 1.95f);
        Assert.InRange(p.X, 0.5f, 0.7f);
    }

    [Theory]
    [InlineData("Morre", 4.0)]
    [InlineData("Festa", 4.0)]
    public void Death_and_celebration_stay_until_something_else_happens(string trigger, double seconds)
    {
        using var rig = new CharacterRig();
        rig.Frames(2);
        rig.Animator.SetTrigger(trigger);
        Assert.True(rig.RunUntil(trigger, 1));
        rig.Seconds(seconds);
        Assert.Equal(trigger, rig.State);
        Assert.False(rig.Animator.GetBool("Idle"));
    }

    [Fact]
    public void Kick_plays_once_and_returns_to_idle()
    {
        using var rig = new CharacterRig();
        rig.Frames(2);
        rig.Animator.SetTrigger("Kick");
        Assert.True(rig.RunUntil("Kick", 0.5));
        Assert.True(rig.RunUntil("Idle", 2));
        // The extra second gives a kick that wrongly repeats time to show after the return to
        // idle.
        rig.Seconds(1);
        Assert.NotEqual("Kick", rig.LatestState);
    }

    [Fact]
    public void A_high_fall_plays_Queda_and_lands_when_the_fall_stops()
    {
        using var rig = new CharacterRig();
        rig.Frames(2);
        // A falling speed is negative. Queda holds while the value stays at -6 and gives way to
        // Land once it returns to 0, with no Ground trigger.
        rig.Animator.SetFloat("VelocidadeQueda", -6f);
        Assert.True(rig.RunUntil("Queda", 1));
        rig.Seconds(1);
        Assert.Equal("Queda", rig.State);
        rig.Animator.SetFloat("VelocidadeQueda", 0f);
        Assert.True(rig.RunUntil("Land", 1));
        Assert.True(rig.RunUntil("Idle", 2));
    }

    [Theory]
    [InlineData("LevantarFrente")]
    [InlineData("LevantarCostas")]
    public void The_puppet_can_fall_over_and_get_up_by_state_name(string getUp)
    {
        using var rig = new CharacterRig();
        rig.Frames(2);
        // The fall and the getting up are reached by state name through CrossFade, with no
        // trigger; the way from there to Idle is the graph's own.
        rig.Animator.CrossFade("Cair", 0.2f);
        Assert.True(rig.RunUntil("Cair", 1));
        rig.Seconds(1);
        rig.Animator.CrossFade(getUp, 0.2f);
        Assert.True(rig.RunUntil(getUp, 1));
        Assert.False(rig.Animator.GetBool("Idle"));
        Assert.True(rig.RunUntil("Idle", 3));
        Assert.True(rig.Animator.GetBool("Idle"));
    }

    [Fact]
    public void A_body_left_lying_gets_up_by_itself()
    {
        using var rig = new CharacterRig();
        rig.Animator.Play("Cair");
        // No parameter is set after Play, so the graph itself must lead from Cair into
        // LevantarFrente within the limit.
        Assert.True(rig.RunUntil("LevantarFrente", 4));
        Assert.True(rig.RunUntil("Idle", 3));
    }

    [Fact]
    public void Idle_is_true_exactly_while_an_idle_plays_and_the_variations_get_their_turn()
    {
        using var rig = new CharacterRig(seed: 11);
        var visited = new HashSet<string>();
        // Times are in seconds and must rise, because the loop looks just at the next entry; one
        // out of order would wait behind the one before it. The gaps, such as 32 to 60, leave the
        // idle variations time to play.
        var script = new (double At, Action<Animator> Do)[]
        {
            (20, a => a.SetFloat("Velocidade", 1f)),
            (21, a => { a.SetFloat("Velocidade", 0f); a.SetTrigger("JumpRight"); }),
            (22.5, a => a.SetTrigger("Ground")),
            (25, a => a.SetTrigger("SubirDegrau")),
            (28, a => a.SetTrigger("Kick")),
            (30, a => a.SetTrigger("Morre")),
            (32, a => a.SetTrigger("Reset")),
            (60, a => a.SetFloat("VelocidadeQueda", -5f)),
            (61, a => a.SetFloat("VelocidadeQueda", 0f)),
        };
        int next = 0;
        for (int frame = 0; frame < 90 * 60; frame++)
        {
            // Time is worked out from the frame number, so no rounding error builds up over the
            // 5400 frames.
            double t = frame * CharacterRig.Frame;
            while (next < script.Length && script[next].At <= t) script[next++].Do(rig.Animator);
            rig.Frames(1);
            var latest = rig.LatestState;
            visited.Add(latest);
            // Checked after each frame, blends included. Idle changes as soon as a state is being
            // entered, which is why it is compared with LatestState and not with State.
            Assert.True(rig.Animator.GetBool("Idle") == CharacterAnimationSet.IdleStates.Contains(latest), $"at {t:0.00} s in {latest}");
        }
        Assert.Contains("IdleOlhar", visited);
        Assert.Contains("IdleAlongar", visited);
        Assert.Contains("IdleBalanco", visited);
        foreach (var s in new[] { "Run", "Jump", "Air", "Land", "Degrau", "Kick", "Morre", "Queda" }) Assert.Contains(s, visited);
    }
}
