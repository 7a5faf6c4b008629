using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.Core;

/// <summary>
/// Systems run in the declared system order whoever adds them and when; components run by their order key, then in
/// the order they became active.
/// </summary>
public sealed class PhaseOrderTests
{
    // ---------------- systems ----------------

    private sealed class Probe(string name) : IEngineSystem
    {
        public override string ToString() => name;
    }

    private static string Describe(IEngineSystem s) => s switch
    {
        InputSystem => "input", UiSystem => "ui", PhysicsWorld => "physics", AnimationSystem => "animation", AudioSystem => "audio",
        _ => s.ToString()!,
    };

    private static readonly Dictionary<string, Action<Engine>> Adders = new()
    {
        ["input"] = e => e.AddSystem(new InputSystem()),
        ["ui"] = e => e.AddSystem(new UiSystem()),
        ["physics"] = e => PhysicsWorld.For(e),
        ["animation"] = e => AnimationSystem.For(e),
        ["audio"] = e => e.AddSystem(new AudioSystem(new SilentAudioBackend())),
        ["probe"] = e => e.AddSystem(new Probe("probe")),
    };

    [Theory]
    [InlineData("input ui physics animation audio", "input ui physics animation audio")]
    // a body made before the composition adds input (the physics made on first use), a host that adds audio first
    [InlineData("physics audio animation ui input", "input ui physics animation audio")]
    [InlineData("animation physics input audio ui", "input ui physics animation audio")]
    // a system of no listed type stays where it was added, behind what was there (a bench clock around the physics)
    [InlineData("probe physics input", "probe input physics")]
    [InlineData("probe physics probe", "probe physics probe")]
    [InlineData("input audio probe ui physics", "input ui physics audio probe")]
    public void Systems_take_their_declared_place_whatever_the_order_they_are_added_in(string added, string expected)
    {
        var engine = new Engine();
        foreach (var name in added.Split(' ')) Adders[name](engine);
        Assert.Equal(expected, string.Join(" ", engine.Systems.Select(Describe)));
    }

    private sealed class AddsOnFrameStart(Engine engine, Func<IEngineSystem> make, List<string> trace, string name) : IEngineSystem
    {
        private bool _done;
        public void FrameStart(float realDeltaSeconds)
        {
            trace.Add(name);
            if (_done) return;
            _done = true;
            engine.AddSystem(make());
        }
    }

    private sealed class Traces(List<string> trace, string name) : IEngineSystem
    {
        public void FrameStart(float realDeltaSeconds) => trace.Add(name);
    }

    [Fact]
    public void A_system_added_in_front_of_the_running_one_neither_reruns_it_nor_skips_the_next()
    {
        var engine = new Engine();
        var trace = new List<string>();
        engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        // An input system lands before everything here while the first probe's hook runs.
        engine.AddSystem(new AddsOnFrameStart(engine, () => new InputSystem(), trace, "adder"));
        engine.AddSystem(new Traces(trace, "after"));
        engine.Frame(1 / 60.0);
        engine.Frame(1 / 60.0);
        Assert.Equal(["adder", "after", "adder", "after"], trace);
        Assert.IsType<InputSystem>(engine.Systems[0]);
    }

    // ---------------- components ----------------

    public class Stepper : Component
    {
        protected internal override void FixedUpdate() => Trace.Add($"step {Name}");
        protected internal override void Update() => Trace.Add($"update {Name}");
    }

    [RunOrder(RunOrder.Puppet)]
    public sealed class PuppetLike : Stepper { }

    [RunOrder(RunOrder.AfterPuppet)]
    public sealed class AfterPuppetLike : Stepper { }

    public sealed class Controller : Stepper { }

    /// <summary>Switches on another object in its FixedUpdate, as a controller that spawns something would.</summary>
    public sealed class SwitchesOn : Component
    {
        public GameObject? target;
        protected internal override void FixedUpdate()
        {
            Trace.Add($"step {Name}");
            if (target != null && !target.ActiveSelf) target.SetActive(true);
        }
    }

    [Fact]
    public void The_puppet_steps_after_the_controllers_whatever_the_scene_order()
    {
        using var world = new SceneWorld();
        world.Engine.LoadSceneFromCode("body first", () =>
        {
            new GameObject("balance").AddComponent<AfterPuppetLike>();
            new GameObject("puppet").AddComponent<PuppetLike>();
            new GameObject("controller").AddComponent<Controller>();
            new GameObject("camera").AddComponent<Controller>();
        });
        world.Frames(1, 0.02);
        // Equal keys keep the order they became active in; Update is ordered by the same keys.
        Assert.Equal(
            ["step controller", "step camera", "step puppet", "step balance",
             "update controller", "update camera", "update puppet", "update balance"],
            Trace.All.Where(l => l.StartsWith("step ") || l.StartsWith("update ")));
        Trace.Clear();
    }

    [Fact]
    public void A_component_switched_on_during_a_phase_joins_at_its_place_from_the_next_pass()
    {
        using var world = new SceneWorld();
        GameObject? late = null;
        world.Engine.LoadSceneFromCode("spawn", () =>
        {
            new GameObject("puppet").AddComponent<PuppetLike>();
            late = new GameObject("late");
            late.AddComponent<Controller>();
            late.SetActive(false);
            new GameObject("switcher").AddComponent<SwitchesOn>().target = late;
        });
        Trace.Clear();
        world.Frames(1, 0.04); // two steps
        var steps = Trace.All.Where(l => l.StartsWith("step ")).ToArray();
        // The first step runs as the lists were; the one switched on joins before the puppet from the next step on.
        Assert.Equal(["step switcher", "step puppet", "step switcher", "step late", "step puppet"], steps);
        Trace.Clear();
    }
}
