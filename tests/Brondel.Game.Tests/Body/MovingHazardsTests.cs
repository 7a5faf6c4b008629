/*
 * Drives the crusher, the moving platform and the rotator through engine frames and compares their
 * positions with values worked out by hand. NewCrusher builds a crusher with its block and piston,
 * and NewObject builds a single object carrying the component under test; both return the engine,
 * which the test steps itself. Frame lengths matter here, as several tests depend on an exact sum
 * of time or an exact number of physics steps. Loops that wait for a change have a cap, so a
 * hazard that gets stuck fails an assertion.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Body;

public class MovingHazardsTests
{
    /// <summary>
    /// The block starts at height 10 and moveSize is the signed way it travels along Y: 5 takes it
    /// towards 15 and -5 towards 5, whatever the stage names suggest.
    /// </summary>
    private static (Engine engine, Crusher crusher) NewCrusher(float moveSize = 5f)
    {
        var engine = new Engine();
        Crusher crusher = null!;
        engine.LoadSceneFromCode("crusher", () =>
        {
            var root = new GameObject("Crusher");
            var block = new GameObject("Block");
            block.Transform.SetParent(root.Transform);
            block.Transform.Position = new Vector3(3, 10, 7.8f);
            var piston = new GameObject("Piston");
            piston.Transform.SetParent(root.Transform);
            crusher = root.AddComponent<Crusher>();
            crusher.movel = block.Transform;
            crusher.piston = piston.Transform;
            crusher.moveSize = moveSize;
        });
        return (engine, crusher);
    }

    [Fact]
    public void Crusher_leaves_rest_in_the_frame_that_brings_the_counter_to_its_rest_time()
    {
        var (engine, crusher) = NewCrusher();
        // Seven quarters make 1.75 s. A quarter is exact in binary, so the eighth frame lands on
        // 2.0 without rounding and tests the boundary itself.
        for (int i = 0; i < 7; i++) engine.Frame(0.25);
        Assert.Equal(Crusher.Stage.up, crusher.stage);
        engine.Frame(0.25); // counter reaches exactly 2.0
        Assert.Equal(Crusher.Stage.downing, crusher.stage);
        // The counter starts over when the stage changes.
        Assert.Equal(0f, crusher.counter);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void Crusher_piston_spans_from_rest_to_block(float moveSize)
    {
        var (engine, crusher) = NewCrusher(moveSize);
        // One frame at rest lets the crusher work out its piston, whose length is still zero.
        engine.Frame(0.02);
        Assert.Equal(0f, crusher.pistonScale, 4);
        for (int i = 0; i < 2000 && crusher.stage != Crusher.Stage.down; i++) engine.Frame(0.05);
        Assert.Equal(Crusher.Stage.down, crusher.stage);
        var block = crusher.movel!.Position;
        // The piston's scale is the block's signed distance from its rest position, so it turns
        // negative along with moveSize.
        Assert.Equal(block.Y - crusher.upPos.Y, crusher.pistonScale, 4);
        // The block counts as arrived once it is within ArrivalDistance of the goal, so it need
        // not cover the full way.
        Assert.InRange(MathF.Abs(crusher.pistonScale - moveSize), 0f, Crusher.ArrivalDistance);
        Assert.Equal(MathF.Sign(moveSize), MathF.Sign(crusher.pistonScale));
        Assert.Equal(crusher.pistonScale, crusher.piston!.LocalScale.Y, 4);
        // The piston sits halfway between the rest position and the block: about 12.5 for a block
        // near 15.
        Assert.Equal((block.Y + crusher.upPos.Y) / 2f, crusher.piston.Position.Y, 3);
    }

    [Fact]
    public void Crusher_completes_a_full_cycle_and_rests_at_its_start()
    {
        var (engine, crusher) = NewCrusher();
        var seen = new List<Crusher.Stage>();
        for (int i = 0; i < 3000; i++)
        {
            engine.Frame(0.02);
            // Notes a stage only when it differs from the last one, so the list shows the order of
            // stages and not how long each lasted.
            if (seen.Count == 0 || seen[^1] != crusher.stage) seen.Add(crusher.stage);
            if (seen.Count == 5) break;
        }
        Assert.Equal(new[] { Crusher.Stage.up, Crusher.Stage.downing, Crusher.Stage.down, Crusher.Stage.uping, Crusher.Stage.up }, seen);
        // On the way back, too, the block may stop a little short of its start.
        Assert.InRange(Vector3.Distance(crusher.movel!.Position, crusher.upPos), 0f, Crusher.ArrivalDistance);
    }

    [Theory]
    [InlineData(1.0 / 8)]
    [InlineData(1.0 / 32)]
    [InlineData(1.0 / 128)]
    public void Crusher_comes_down_as_far_at_any_frame_rate_as_at_one_physics_step_a_frame(double frame)
    {
        // A quick block (it eases half the way in about 0.14 s), measured 0.5 s into its descent: frames that fit 0.5 s
        // exactly, so only the easing can make a difference.
        static float Descida(double frame)
        {
            var (engine, crusher) = NewCrusher();
            crusher.downVelo = 5f;
            // Ends with the frame that enters the descent, so the half second is measured from
            // there at each frame rate.
            for (int i = 0; i < 1000 && crusher.stage != Crusher.Stage.downing; i++) engine.Frame(frame);
            // Frames of 1/8, 1/32 and 1/128 s give 4, 16 and 64 frames, each exactly half a
            // second.
            for (int i = 0; i < (int)Math.Round(0.5 / frame); i++) engine.Frame(frame);
            // Arriving early would end the easing and make the distances useless for comparison.
            Assert.Equal(Crusher.Stage.downing, crusher.stage);
            return crusher.movel!.Position.Y - crusher.upPos.Y;
        }
        var umPasso = Descida(Clock.DefaultFixedStep);
        Assert.InRange(umPasso, 4.5f, 4.8f); // 5 × (1 − 0.9^25): a tenth of the way left each step
        // A frame takes the share a step would take, compounded over its time; the rate times a long frame would come
        // down 4.9 in four frames of 1/8 s.
        Assert.Equal(umPasso, Descida(frame), 0.03f);
    }

    [Fact]
    public void Crusher_without_block_or_piston_does_nothing()
    {
        var engine = new Engine();
        Crusher crusher = null!;
        engine.LoadSceneFromCode("empty", () => crusher = new GameObject("C").AddComponent<Crusher>());
        // Five seconds go by, well past the 2 s of rest, yet the counter has not even begun to
        // run.
        for (int i = 0; i < 20; i++) engine.Frame(0.25);
        Assert.Equal(Crusher.Stage.up, crusher.stage);
        Assert.Equal(0f, crusher.counter);
    }

    /// <summary>
    /// Places the object before adding the component and running setup, so the component finds its
    /// starting position already in place.
    /// </summary>
    private static (Engine, GameObject) NewObject<T>(Vector3 start, Action<T> setup) where T : Component, new()
    {
        var engine = new Engine();
        GameObject go = null!;
        engine.LoadSceneFromCode("obj", () =>
        {
            go = new GameObject("Moved");
            go.Transform.Position = start;
            setup(go.AddComponent<T>());
        });
        return (engine, go);
    }

    [Fact]
    public void Platform_returns_to_its_start_in_the_first_step_above_its_height_limit()
    {
        var (engine, go) = NewObject<PlatBasic>(Vector3.Zero, p => { p.velocidade = new Vector3(0, 1, 0); p.maximo = new Vector3(0, 10, 0); });
        float highest = 0, before = 0;
        bool wrapped = false;
        // The platform climbs 0.02 a step and needs about 500 steps to reach 10; the cap of 1000
        // leaves twice that.
        while (!wrapped && engine.Clock.StepCount < 1000)
        {
            before = go.Transform.Position.Y;
            engine.Frame(0.02);
            var y = go.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            // With an upward speed, a drop in height can only be the return to the start.
            wrapped = y < before;
        }
        Assert.True(wrapped);
        // Compared exactly: the platform is put back at its start, with no overshoot carried over.
        Assert.Equal(0f, go.Transform.Position.Y);
        // No frame may show it above 10, so the return belongs to the same step that would pass
        // the limit.
        Assert.InRange(highest, 0f, 10f);
        Assert.True(before + 0.02f > 10f, $"wrapped early, at {before}");
    }

    [Fact]
    public void Platform_with_limit_below_its_start_returns_every_step_and_sideways_never_wraps()
    {
        var start = new Vector3(2, 5, 7.8f);
        // The limit is a world height and not a distance from the start: at 5 the platform is
        // already above 1, so each step sends it back.
        var (engine, go) = NewObject<PlatBasic>(start, p => { p.velocidade = new Vector3(0, 1, 0); p.maximo = new Vector3(0, 1, 0); });
        for (int i = 0; i < 10; i++) { engine.Frame(0.02); Assert.Equal(start, go.Transform.Position); }

        // X starts at 2, beyond the 0 given as its maximum, and still moves on freely: only the
        // height is tested against the limit, and 5 stays below 6.
        var (engine2, side) = NewObject<PlatBasic>(start, p => { p.velocidade = new Vector3(1, 0, 0); p.maximo = new Vector3(0, 6, 0); });
        for (int i = 0; i < 50; i++) engine2.Frame(0.02);
        Assert.Equal(start.X + 1f, side.Transform.Position.X, 3);
    }

    [Fact]
    public void Rotator_turns_a_quarter_turn_per_game_second_about_its_own_axis()
    {
        var (engine, go) = NewObject<Giratorio>(Vector3.Zero, g => g.velocidadeRotar = new Vector3(0, 90, 0));
        go.Transform.Rotation = EulerMath.FromEuler(0, 0, 90); // own vertical axis now lies along world -x
        for (int i = 0; i < 60; i++) engine.Frame(1.0 / 60.0); // 1 game second, 50 steps
        Assert.Equal(50, engine.Clock.StepCount);
        // Multiplying the turn on the right applies it before the tilt, which means about the
        // object's own axis; the other order would turn it about the world's vertical.
        var expected = EulerMath.FromEuler(0, 0, 90) * EulerMath.FromEuler(0, 90, 0);
        // Leaves room for the rounding that builds up over 50 small turns.
        Assert.InRange(EulerMath.Angle(go.Transform.Rotation, expected), 0f, 0.05f);
    }

    [Fact]
    public void Moving_elements_stop_at_time_scale_zero()
    {
        var (engine, go) = NewObject<PlatBasic>(Vector3.Zero, p => { p.velocidade = new Vector3(1, 0, 0); p.maximo = new Vector3(0, 10, 0); });
        engine.Clock.TimeScale = 0f;
        // At normal speed these 30 frames would carry the platform about half a unit.
        for (int i = 0; i < 30; i++) engine.Frame(1.0 / 60.0);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }
}
