/*
 * Runs routines on a RoutineHost component inside a small test world and reads from the shared
 * Trace when each one resumed. StartRoutine runs a body up to its first yield, and world.Frames or
 * Engine.Frame then moves time on, so the number and length of the frames decide which waits end.
 * The later tests cover how routines end: by being stopped, through their object, or by an
 * exception.
 */
using System.Collections;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>Timed routines: where each wait resumes, and how routines end.</summary>
public sealed class RoutineTests
{
    private static RoutineHost NewHost(SceneWorld world, string name = "host")
    {
        // The scene callback has run by the time LoadSceneFromCode returns, so host is set before
        // it is handed out.
        RoutineHost host = null!;
        world.Engine.LoadSceneFromCode("routines", () => host = new GameObject(name).AddComponent<RoutineHost>());
        return host;
    }

    [Fact]
    public void The_first_pass_runs_inside_StartRoutine()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        IEnumerator Body() { Trace.Add("first pass"); yield return null; Trace.Add("second pass"); }

        host.StartRoutine(Body());
        Assert.Equal(["first pass"], Trace.All);
        world.Frames(1);
        Assert.Equal(["first pass", "second pass"], Trace.All);
    }

    [Fact]
    public void A_wait_for_the_next_physics_step_resumes_after_each_step()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        world.Engine.AddSystem(new StepCounter());
        IEnumerator Body()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                // The counter's PhysicsStep hook runs before the routine resumes, so the number
                // includes the step just finished.
                Trace.Add($"resumed after step {StepCounter.Steps}");
            }
        }
        host.StartRoutine(Body());

        world.Engine.Frame(0.07); // three steps due, 0.01 left
        Assert.Equal(["resumed after step 1", "resumed after step 2", "resumed after step 3"], Trace.All);
        world.Engine.Frame(0.005); // none due
        Assert.Equal(3, Trace.All.Count);
        world.Engine.Frame(0.005); // 0.02 reached
        Assert.Equal("resumed after step 4", Trace.All[^1]);
    }

    private sealed class StepCounter : IEngineSystem
    {
        /// <summary>
        /// Static so that the routine body can read it without holding the instance; the
        /// constructor zeroes it, because a count from an earlier use would otherwise carry over.
        /// </summary>
        public static int Steps;
        public StepCounter() => Steps = 0;
        public void PhysicsStep(float stepSeconds) => Steps++;
    }

    [Fact]
    public void Game_second_waits_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); Trace.Add("game wait over"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); Trace.Add("real wait over"); }

        Time.TimeScale = 0f;
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        world.Frames(120); // two real seconds, no game time
        Assert.Equal(["real wait over"], Trace.All);

        Time.TimeScale = 1f;
        // 29 frames are 0.483 game seconds, just short of the 0.5 asked for. The two seconds spent
        // at scale zero must not have counted towards the wait.
        world.Frames(29);
        Assert.Equal(["real wait over"], Trace.All);
        world.Frames(1); // 30 frames of 1/60 s are the half game second
        Assert.Equal(["real wait over", "game wait over"], Trace.All);
    }

    [Fact]
    public void Game_second_waits_count_scaled_time()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        IEnumerator Body() { yield return new WaitForSeconds(1.2f); Trace.Add($"over at frame {Time.FrameCount}"); }

        Time.TimeScale = 1.2f;
        host.StartRoutine(Body());
        // At scale 1.2 a wait of 1.2 game seconds takes one real second, which is 60 frames. The
        // extra frame lets a wait that ends one frame late show up with its number; a wait counted
        // in real time would need 72 frames and leave the trace empty.
        world.Frames(61);
        Assert.Equal(["over at frame 60"], Trace.All);
    }

    /// <summary>
    /// These names select the branch in the switch of the test below. Its default branch destroys
    /// the object, so a name added here without its own case would test destruction again.
    /// </summary>
    public static TheoryData<string> Stops => new() { "StopAllRoutines", "StopRoutine", "deactivate object", "deactivate parent", "destroy object" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_routine_that_is_stopped_or_whose_object_goes_never_runs_its_remaining_steps(string how)
    {
        using var world = new SceneWorld();
        RoutineHost host = null!;
        GameObject parent = null!;
        world.Engine.LoadSceneFromCode("routines", () =>
        {
            parent = new GameObject("parent");
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            host = child.AddComponent<RoutineHost>();
        });
        IEnumerator Inner() { yield return new WaitForSeconds(0.1f); Trace.Add("inner final step"); }
        IEnumerator Outer()
        {
            Trace.Add("begins");
            // Yielding an enumerator runs it as part of this routine, so ending the outer one has
            // to end the inner wait as well.
            yield return Inner();
            Trace.Add("outer final step");
        }
        var routine = host.StartRoutine(Outer());
        // Destruction takes effect at the end of the next frame, before this wait is over.
        IEnumerator Second() { yield return new WaitForSeconds(0.05f); yield return WaitForFixedUpdate.Instance; Trace.Add("second final step"); }
        var second = host.StartRoutine(Second());
        // After one frame both routines are in the middle of their waits, which need about 6 and 3
        // frames.
        world.Frames(1);

        switch (how)
        {
            case "StopAllRoutines": host.StopAllRoutines(); break;
            case "StopRoutine": host.StopRoutine(routine); host.StopRoutine(second); break;
            case "deactivate object": host.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: GameObject.Destroy(host.GameObject); break;
        }
        // Half a second is well past both waits, so a routine that survived would have traced its
        // final step by now.
        world.Frames(30);

        Assert.Equal(["begins"], Trace.All);
        Assert.True(routine.IsDone);
        Assert.True(second.IsDone);
        // The engine must drop ended routines from its own list, beyond marking their handles
        // done.
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void A_reactivated_object_does_not_resume_its_ended_routines()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        IEnumerator Body() { while (true) { yield return null; Trace.Add("tick"); } }
        host.StartRoutine(Body());
        world.Frames(2);
        // Switching off and on again happens between two frames, so the routine has to end at the
        // deactivation itself; a check made in the next frame would find the object active and let
        // it go on.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        world.Frames(3);
        Assert.Equal(["tick", "tick"], Trace.All);
    }

    [Fact]
    public void A_disabled_component_keeps_its_routines()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        IEnumerator Body() { while (true) { yield return null; Trace.Add("tick"); } }
        host.StartRoutine(Body());
        // Disabling the component differs from deactivating its object: the routine goes on and
        // ticks in all three frames.
        host.Enabled = false;
        world.Frames(3);
        Assert.Equal(3, Trace.All.Count);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        host.GameObject.SetActive(false);
        IEnumerator Body() { Trace.Add("ran"); yield break; }
        // The caller still gets a handle, already done, and the body does not run even its first
        // pass.
        var routine = host.StartRoutine(Body());
        Assert.True(routine.IsDone);
        Assert.Empty(Trace.All);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        using var world = new SceneWorld();
        var host = NewHost(world);
        var open = false;
        IEnumerator Door() { yield return new WaitUntil(() => open); Trace.Add("door open"); }
        // The inner StartRoutine is called during Waiter's own first pass, so starting a routine
        // from within a running one has to work.
        IEnumerator Waiter() { yield return host.StartRoutine(Door()); Trace.Add("after door"); }
        host.StartRoutine(Waiter());
        world.Frames(5);
        Assert.Empty(Trace.All);
        open = true;
        world.Frames(1);
        // Looks at the first line alone, which leaves open whether the waiter resumes in the same
        // frame as the door or in the next.
        Assert.Equal("door open", Trace.All[0]);
        world.Frames(1);
        Assert.Equal(["door open", "after door"], Trace.All);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        // With rethrow off the exception does not leave world.Frames but appears as an error entry
        // in the log. The body throws after its first yield, so the failure happens during a frame
        // and not inside StartRoutine.
        using var world = new SceneWorld(rethrow: false);
        var host = NewHost(world);
        IEnumerator Body() { yield return null; throw new InvalidOperationException("boom"); }
        var routine = host.StartRoutine(Body());
        world.Frames(2);
        Assert.True(routine.IsDone);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }
}
