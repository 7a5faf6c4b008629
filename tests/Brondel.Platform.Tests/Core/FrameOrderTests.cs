/*
 * Checks the order of phases inside an engine frame by comparing a trace of text lines with an
 * expected list. Recorder writes from component callbacks and three endless routines, Hooks from
 * the engine's own phases, and both go to the shared Trace, so line order is execution order.
 * NextScene builds the scene that a load request made during Update switches to. The other tests
 * count physics steps under different time scales.
 */
using System.Collections;
using System.Globalization;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>The frame runs its phases in the documented order, with any number of physics steps.</summary>
public sealed class FrameOrderTests
{
    public sealed class Recorder : Component
    {
        protected internal override void Awake() => Trace.Add($"Awake {Name}");
        protected internal override void OnEnable() => Trace.Add($"OnEnable {Name}");
        /// <summary>
        /// The routines run to their first yield inside this call, and Start comes before the
        /// frame's physics steps. So the step and frame-end routines already resume in the first
        /// frame, while the one yielding null waits for the second.
        /// </summary>
        protected internal override void Start()
        {
            Trace.Add($"Start {Name}");
            StartRoutine(AfterEachStep());
            StartRoutine(EachFrame());
            StartRoutine(AtFrameEnd());
        }
        /// <summary>
        /// Time.DeltaTime reads as the step length in here and as the frame's length in Update, so
        /// both lines print it.
        /// </summary>
        protected internal override void FixedUpdate() => Trace.Add($"FixedUpdate {Time.DeltaTime.ToString("0.###", CultureInfo.InvariantCulture)}");
        protected internal override void Update()
        {
            Trace.Add($"Update {Time.DeltaTime.ToString("0.###", CultureInfo.InvariantCulture)}");
            // The flag is static, so it is cleared before the load; left set, it would make the
            // next scene's Recorder ask for a load too.
            if (LoadNext) { LoadNext = false; SceneManager.LoadScene("next"); }
        }
        protected internal override void LateUpdate() => Trace.Add("LateUpdate");
        protected internal override void OnDisable() => Trace.Add($"OnDisable {Name}");
        protected internal override void OnDestroy() => Trace.Add($"OnDestroy {Name}");

        public static bool LoadNext;

        private IEnumerator AfterEachStep() { while (true) { yield return WaitForFixedUpdate.Instance; Trace.Add("routine after step"); } }
        private IEnumerator EachFrame() { while (true) { yield return null; Trace.Add("routine next frame"); } }
        private IEnumerator AtFrameEnd() { while (true) { yield return WaitForEndOfFrame.Instance; Trace.Add("routine end of frame"); } }
    }

    private sealed class Hooks : IEngineSystem
    {
        public void FrameStart(float realDeltaSeconds) => Trace.Add("frame start");
        public void PhysicsStep(float stepSeconds) => Trace.Add("physics step");
        public void Animate(float deltaSeconds) => Trace.Add("animate");
        public void Render() => Trace.Add("render");
    }

    private sealed class NextScene : ISceneSource
    {
        public void Build(Engine engine, Scene scene, string pathOrName) => new GameObject("B").AddComponent<Recorder>();
    }

    [Fact]
    public void Frames_with_several_physics_steps_and_none_run_every_phase_in_order()
    {
        using var world = new SceneWorld();
        var engine = world.Engine;
        engine.AddSystem(new Hooks());
        engine.SceneSource = new NextScene();
        engine.LoadSceneFromCode("first", () => new GameObject("A").AddComponent<Recorder>());
        Assert.Equal(["Awake A", "OnEnable A"], Trace.All);
        Trace.Clear();

        // Real frame lengths and the physics steps they make due at 0.02 game s a step:
        // 0.05 → 2 steps (0.01 left), 1/60 → 1 (0.0067 left), 0.01 → none, 0.07 → 4.
        var frames = new (double Real, int Steps)[] { (0.05, 2), (1 / 60.0, 1), (0.01, 0), (0.07, 4) };
        var expected = new List<string>();
        for (int f = 0; f < frames.Length; f++)
        {
            var (real, steps) = frames[f];
            var last = f == frames.Length - 1;
            if (last) Recorder.LoadNext = true;
            engine.Frame(real);

            expected.Add("frame start");
            if (f == 0) expected.Add("Start A");
            for (int s = 0; s < steps; s++) expected.AddRange(["FixedUpdate 0.02", "physics step", "routine after step"]);
            expected.Add($"Update {real.ToString("0.###", CultureInfo.InvariantCulture)}");
            if (f > 0) expected.Add("routine next frame"); // the first pass yielded in this frame's Start
            expected.AddRange(["animate", "LateUpdate", "render", "routine end of frame"]);
            // The load asked for in Update takes effect after the end-of-frame routines. B has no
            // Start line because no further frame runs.
            if (last) expected.AddRange(["OnDisable A", "OnDestroy A", "Awake B", "OnEnable B"]);
        }
        Assert.Equal(expected, Trace.All);
        // 2 + 1 + 0 + 4 steps. Leftover time carries over: 0.0067 + 0.01 is still short of 0.02,
        // and another 0.07 makes 0.0867, enough for four.
        Assert.Equal(7, engine.Clock.StepCount);
        Assert.Equal(4, engine.Clock.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_runs_frames_without_physics_steps_or_game_time()
    {
        using var world = new SceneWorld();
        world.Engine.AddSystem(new Hooks());
        world.Engine.LoadSceneFromCode("paused", () => new GameObject("A").AddComponent<Recorder>());
        // One frame of 1/60 s at normal scale gets Start done but is shorter than a 0.02 step, so
        // the step count below is still 0.
        world.Frames(1);
        Time.TimeScale = 0f;
        Trace.Clear();
        world.Frames(30, 0.05);

        Assert.DoesNotContain("physics step", Trace.All);
        Assert.Equal(30, Trace.All.Count(l => l == "Update 0"));
        Assert.Equal(30, Trace.All.Count(l => l == "render"));
        Assert.Equal(0, world.Engine.Clock.StepCount);
        Assert.Equal(1 / 60.0, world.Engine.Clock.GameTime, 9);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// 300 frames of 1/60 s are 5 real seconds; at scale 0.5 that is 2.5 game seconds, and 2.5 × 50
    /// = 125 steps. The totals fall right on a step boundary, so time lost to rounding would show
    /// as a missing step.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 300, 250)]
    [InlineData(1.2f, 300, 300)] // 60 steps a real second
    [InlineData(0.5f, 300, 125)]
    public void Physics_steps_follow_game_time_at_fifty_a_game_second(float timeScale, int frames, int steps)
    {
        using var world = new SceneWorld();
        world.Engine.LoadSceneFromCode("empty", () => { });
        Time.TimeScale = timeScale;
        world.Frames(frames);
        Assert.Equal(steps, world.Engine.Clock.StepCount);
    }
}
