/*
 * Samples the animation clips of the character's controller and checks the poses as geometry, with
 * no engine running. Most tests walk a clip through Times, put each moment on a PoseProbe and read
 * joints, segment ends and soles from it; a read returns the last pose set, so Pose has to come
 * first. The last two theories skip the probe and compare the clips' own values with the body
 * plan's ranges and with each other. Times are fractions of a clip, from 0 to 1, and the probe's
 * root stays at the origin, so travel has to be added from RootDelta.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Body;

/// <summary>Checks that the clips look like a person: on the floor, within human joint ranges, continuous where states meet.</summary>
public class CharacterPoseTests
{
    private const int Samples = 48;
    /// <summary>
    /// Loaded once and shared by the tests, which only read it. The Content folder has to be beside
    /// the test binaries, or the whole class fails to initialise.
    /// </summary>
    private static readonly AnimatorController Graph = CharacterAnimationSet.LoadController(Path.Combine(AppContext.BaseDirectory, "Content"));

    /// <summary>
    /// Throws with the state's name both when the state is missing and when it has no clip.
    /// </summary>
    private static AnimationClip Clip(string state) => Graph.FindState(state)?.Clip ?? throw new InvalidOperationException(state);

    /// <summary>
    /// Taken from the loaded graph, so a state added there is covered by the theories that use this
    /// without an edit here.
    /// </summary>
    public static TheoryData<string> AllStates => new(Graph.States.Select(s => s.Name));

    /// <summary>
    /// Gives 49 evenly spaced moments, both ends included, for a clip that plays once, and 48 for a
    /// looping one, whose t = 1 is the wrap back to its start.
    /// </summary>
    private static IEnumerable<float> Times(AnimationClip clip) =>
        Enumerable.Range(0, Samples + 1).Select(i => i / (float)Samples).Where(t => !clip.Loop || t < 1f);

    [Theory]
    [MemberData(nameof(AllStates))]
    public void No_joint_goes_through_the_floor(string state)
    {
        var probe = new PoseProbe();
        var clip = Clip(state);
        foreach (var t in Times(clip))
        {
            probe.Pose(clip, t);
            foreach (var (name, p) in probe.Contacts())
                Assert.True(p.Y >= -0.02f, $"{state} at t {t:0.00}: {name} is {p.Y:0.000} below the floor");
        }
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("IdleOlhar")]
    [InlineData("IdleAlongar")]
    [InlineData("IdleBalanco")]
    [InlineData("Land")]
    public void Standing_clips_keep_both_feet_on_the_floor(string state)
    {
        var probe = new PoseProbe();
        var clip = Clip(state);
        // The landing is judged only from 0.4 on, once the feet should be down; the first sample
        // kept is 20/48, about 0.42.
        foreach (var t in Times(clip).Where(t => state != "Land" || t >= 0.4f))
        {
            probe.Pose(clip, t);
            foreach (var foot in new[] { CharacterBones.FootL, CharacterBones.FootR })
                Assert.InRange(probe.Sole(foot), -0.02f, 0.02f);
        }
    }

    [Fact]
    public void The_run_alternates_the_feet_plants_them_and_swings_the_arms_against_the_legs()
    {
        var probe = new PoseProbe();
        var run = Clip("Run");
        var (stride, _) = run.RootDelta(0f, 1f);
        // The root's travel over one full cycle divided by the clip's length gives the average
        // speed in metres per second.
        float speed = stride.Z / run.Length;
        var lowL = new List<float>(); var lowR = new List<float>();
        int leftAhead = 0, rightAhead = 0;
        foreach (var t in Times(run))
        {
            probe.Pose(run, t);
            float zl = probe.Joint(CharacterBones.FootL).Z, zr = probe.Joint(CharacterBones.FootR).Z;
            float sl = probe.Sole(CharacterBones.FootL), sr = probe.Sole(CharacterBones.FootR);
            lowL.Add(sl); lowR.Add(sr);
            Assert.True(MathF.Min(sl, sr) >= -0.02f, $"a foot below the floor at {t:0.00}");
            // With the feet closer than 0.3 they are passing each other and neither clearly leads.
            // With the left at 0.4 and the right at -0.1, the left leads and the right hand must
            // be ahead of the left.
            if (MathF.Abs(zl - zr) > 0.3f)
            {
                if (zl > zr) leftAhead++; else rightAhead++;
                // The hand on the other side of the leading foot leads.
                float hl = probe.End(CharacterBones.HandL).Z, hr = probe.End(CharacterBones.HandR).Z;
                Assert.True(zl > zr ? hr > hl : hl > hr, $"arms swing with the legs at {t:0.00}");
            }
        }
        // Guards the arm check above, which would pass without comparing anything if the feet
        // never came 0.3 apart.
        Assert.True(leftAhead > 5 && rightAhead > 5);
        // Each foot touches down in its half of the cycle, and the other is off the floor then.
        Assert.InRange(lowL.Min(), -0.02f, 0.02f);
        Assert.InRange(lowR.Min(), -0.02f, 0.02f);
        Assert.True(lowL.Max() > 0.3f && lowR.Max() > 0.3f, "the swing foot lifts");

        // The planted foot does not slide: its world position moves by under 3 cm through its stance.
        var planted = new List<float>();
        // The left foot's stance is taken as the first fifth of the cycle, which gives ten
        // samples, from 0 to 9/48.
        foreach (var t in Times(run).Where(t => t <= 0.2f))
        {
            probe.Pose(run, t);
            // On the probe the planted foot slides backwards under a fixed root; adding the root's
            // travel up to t turns that into its place in the world, which should hold still.
            planted.Add(probe.Joint(CharacterBones.FootL).Z + run.RootDelta(0f, t).Position.Z);
        }
        Assert.True(planted.Max() - planted.Min() < 0.03f, $"the planted foot slides {planted.Max() - planted.Min():0.000}");
        Assert.InRange(speed, 3f, 4f);
    }

    [Fact]
    public void The_jump_crouches_before_its_take_off_window_and_extends_through_it()
    {
        var probe = new PoseProbe();
        var jump = Clip("Jump");
        // The marker holds the take-off window, with its start in X and its end in Y.
        var w = jump.Markers[CharacterAnimationSet.TakeOffMarker];
        // Leaves the probe in the pose at t, so later reads of other joints see that moment.
        float Pelvis(float t) { probe.Pose(jump, t); return probe.Joint(CharacterBones.Pelvis).Y; }
        float lowest = Times(jump).Min(Pelvis);
        // Compared to two decimals because the lowest value comes from 49 samples and the window's
        // start may lie between two of them.
        Assert.Equal(lowest, Pelvis(w.X), 2);
        Assert.True(Pelvis(0f) - lowest > 0.2f, "a real crouch");
        Assert.True(Pelvis(w.Y) - Pelvis(w.X) > 0.25f, "the legs extend in the window");
        // The pose has to be set again: the assertion above called Pelvis for w.X last, so the
        // probe still holds the crouch.
        probe.Pose(jump, w.Y);
        Assert.True(probe.End(CharacterBones.HandL).Y > probe.End(CharacterBones.Head).Y, "arms thrown up at take-off");
    }

    [Theory]
    [InlineData("Air")]
    [InlineData("Festa")]
    [InlineData("Pendurado")]
    public void Arms_are_up_in_the_air_the_celebration_and_hanging(string state)
    {
        var probe = new PoseProbe();
        var clip = Clip(state);
        foreach (var t in Times(clip))
        {
            probe.Pose(clip, t);
            // The left shoulder's height is the reference for both hands.
            float shoulders = probe.Joint(CharacterBones.UpperArmL).Y;
            Assert.True(probe.End(CharacterBones.HandL).Y > shoulders + 0.3f && probe.End(CharacterBones.HandR).Y > shoulders + 0.3f, $"{state} at {t:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void Poses_stay_within_the_joint_ranges_of_the_body_plan(string state)
    {
        var plan = new CharacterBodyPlan();
        var clip = Clip(state);
        foreach (var bone in clip.Bones)
        {
            var range = plan[bone].Range;
            // Keys are held to half a degree, since they are the authored values. Between keys 6
            // degrees are allowed, because an interpolated rotation read back as Euler angles can
            // stray outside two keys that are both in range.
            foreach (var t in clip.RotationKeyTimes(bone))
                Assert.True(range.Contains(clip.SampleEuler(bone, t), 0.5f), $"{state}: {bone} key at {t:0.00} is {clip.SampleEuler(bone, t)}");
            foreach (var t in Times(clip))
                Assert.True(range.Contains(clip.SampleEuler(bone, t), 6f), $"{state}: {bone} between keys at {t:0.00} is {clip.SampleEuler(bone, t)}");
        }
    }

    /// <summary>
    /// Each row gives the clip that is left, the moment it is left, the clip that is entered and
    /// the moment it is entered. The rows are written by hand, so a new join in the graph is
    /// checked only once it has a row here.
    /// </summary>
    public static TheoryData<string, float, string, float> Seams => new()
    {
        { "Land", 1f, "Idle", 0f },
        { "Kick", 1f, "Idle", 0f },
        { "Degrau", 1f, "Idle", 0f },
        { "Climb", 1f, "Idle", 0f },
        { "IdleOlhar", 1f, "Idle", 0f },
        { "IdleAlongar", 1f, "Idle", 0f },
        { "IdleBalanco", 1f, "Idle", 0f },
        { "LevantarFrente", 1f, "Idle", 0f },
        { "LevantarCostas", 1f, "Idle", 0f },
        { "Cair", 1f, "LevantarFrente", 0f },
        { "Morre", 1f, "LevantarCostas", 0f },
        { "Jump", 1f, "Air", 0f },
        { "Pendurado", 0f, "Climb", 0f },
    };

    [Theory]
    [MemberData(nameof(Seams))]
    public void Clips_meet_where_the_graph_joins_them(string from, float tFrom, string to, float tTo)
    {
        var a = Clip(from); var b = Clip(to);
        foreach (var bone in CharacterBones.Driven)
        {
            // The angle between the two rotations is used, not a difference of Euler values, so
            // 359 and 1 degrees count as 2 apart.
            float angle = EulerMath.Angle(a.SampleRotation(bone, tFrom), b.SampleRotation(bone, tTo));
            Assert.True(angle < 3f, $"{from} -> {to}: {bone} jumps {angle:0.0} degrees");
            Assert.True(Vector3.Distance(a.SamplePosition(bone, tFrom), b.SamplePosition(bone, tTo)) < 0.01f, $"{from} -> {to}: {bone} position");
        }
    }
}
