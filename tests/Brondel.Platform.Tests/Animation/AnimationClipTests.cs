/*
 * Pins down how AnimationClip turns keys into poses: sampling at and between keys, holding or
 * wrapping outside 0 to 1, and root motion over a stretch of time. Times are fractions of the
 * clip, not seconds, so a length of 2 does not change where a key lies. Most tests share the
 * three-key arm curve from ThreeKeys and vary the interpolation and the loop flag; the position,
 * root and refusal tests build their own clips.
 */
using System.Numerics;
using Brondel.Platform.Animation;

namespace Brondel.Platform.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The last key sits at 0.75, not 1, on purpose for the tests below: the stretch from 0.75 to 1
    /// shows whether a clip holds its last pose or moves back towards the first. The uneven gaps
    /// (0.5, then 0.25) also make a sampler that ignores key spacing fail.
    /// </summary>
    private static AnimationClip ThreeKeys(ClipInterpolation mode, bool loop)
    {
        var c = new AnimationClip("c", 2f, loop, mode);
        c.SetRotationKey("Arm", 0f, new Vector3(0, 0, 0));
        c.SetRotationKey("Arm", 0.5f, new Vector3(40, 10, 0));
        c.SetRotationKey("Arm", 0.75f, new Vector3(80, 0, -20));
        return c;
    }

    [Theory]
    [InlineData(ClipInterpolation.Linear, 0f, 0f, 0f, 0f)]
    [InlineData(ClipInterpolation.Linear, 0.5f, 40f, 10f, 0f)]
    [InlineData(ClipInterpolation.Linear, 0.75f, 80f, 0f, -20f)]
    [InlineData(ClipInterpolation.Smooth, 0.5f, 40f, 10f, 0f)]
    [InlineData(ClipInterpolation.Smooth, 0.75f, 80f, 0f, -20f)]
    public void Sampling_at_a_key_gives_the_key(ClipInterpolation mode, float t, float x, float y, float z)
    {
        var e = ThreeKeys(mode, loop: false).SampleEuler("Arm", t);
        Assert.Equal(new Vector3(x, y, z), e);
    }

    /// <summary>
    /// 0.25 is halfway through the first gap, giving (20, 5); 0.625 is halfway from 0.5 to 0.75,
    /// giving 40 + 40 / 2 = 60.
    /// </summary>
    [Fact]
    public void Linear_sampling_between_keys_is_proportional()
    {
        var c = ThreeKeys(ClipInterpolation.Linear, loop: false);
        var e = c.SampleEuler("Arm", 0.25f);
        Assert.Equal(20f, e.X, 3);
        Assert.Equal(5f, e.Y, 3);
        Assert.Equal(60f, c.SampleEuler("Arm", 0.625f).X, 3);
    }

    [Fact]
    public void Smooth_sampling_eases_out_of_the_first_key_of_a_one_shot_clip_and_stays_between_neighbours()
    {
        // The straight line would reach 40 * 0.1 / 0.5 = 8 at time 0.1, which is where the upper
        // bound below comes from.
        var c = ThreeKeys(ClipInterpolation.Smooth, loop: false);
        // Flat tangent at the start: slower than the straight line early on.
        Assert.InRange(c.SampleEuler("Arm", 0.1f).X, 0.01f, 8f);
        // Between two rising keys the value is between them.
        var mid = c.SampleEuler("Arm", 0.625f).X;
        Assert.InRange(mid, 40f, 80f);
        // The quaternion form agrees with the Euler form.
        var q = c.SampleRotation("Arm", 0.625f);
        Assert.True(Quaternion.Dot(q, Brondel.Platform.Core.EulerMath.FromEuler(c.SampleEuler("Arm", 0.625f))) > 0.99999f);
    }

    /// <summary>
    /// Times before the first key give the first pose and times after the last key give the last,
    /// whether still inside the clip (0.9) or past its end (1.5).
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 80f)]
    [InlineData(0.9f, 80f)]
    public void A_one_shot_clip_holds_its_first_and_last_pose(float t, float x)
    {
        Assert.Equal(x, ThreeKeys(ClipInterpolation.Linear, loop: false).SampleEuler("Arm", t).X, 3);
    }

    [Theory]
    [InlineData(0.875f, 40f)]  // halfway from the last key (0.75: 80) to the first key of the next loop (1.0: 0)
    [InlineData(1.25f, 20f)]   // second loop, same as 0.25
    [InlineData(2.5f, 40f)]
    public void A_looping_clip_wraps_from_its_last_key_to_its_first(float t, float x)
    {
        Assert.Equal(x, ThreeKeys(ClipInterpolation.Linear, loop: true).SampleEuler("Arm", t).X, 3);
    }

    [Fact]
    public void A_smooth_loop_is_continuous_across_the_wrap()
    {
        // The two samples lie 0.0002 apart on either side of the wrap, so a jump there would show
        // as a distance far above the tolerance.
        var c = ThreeKeys(ClipInterpolation.Smooth, loop: true);
        var before = c.SampleEuler("Arm", 0.9999f);
        var after = c.SampleEuler("Arm", 1.0001f);
        Assert.True(Vector3.Distance(before, after) < 0.05f, $"{before} vs {after}");
    }

    [Fact]
    public void Bones_the_clip_does_not_name_sample_as_no_offset()
    {
        var c = ThreeKeys(ClipInterpolation.Linear, loop: false);
        Assert.Equal(Vector3.Zero, c.SampleEuler("Leg", 0.5f));
        Assert.Equal(Vector3.Zero, c.SamplePosition("Arm", 0.5f));
        Assert.False(c.Animates("Leg"));
    }

    [Fact]
    public void Position_keys_are_sampled_like_rotations()
    {
        var c = new AnimationClip("p", 1f, false, ClipInterpolation.Linear);
        c.SetPositionKey("Pelvis", 0f, Vector3.Zero).SetPositionKey("Pelvis", 1f, new Vector3(0, -0.2f, 0.1f));
        var p = c.SamplePosition("Pelvis", 0.5f);
        Assert.Equal(-0.1f, p.Y, 4);
        Assert.Equal(0.05f, p.Z, 4);
    }

    /// <summary>
    /// The curve covers 2 units and 30 degrees per cycle, so yaw is 15 degrees per unit of z. From
    /// 0 to 2.5 a loop gives 2 * 2 + 1 = 5 units and 75 degrees; from 0.75 to 1.25 it gives 0.5 +
    /// 0.5 = 1. The one-shot from 0.5 to 3 counts as 0.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.5f, 1f)]
    [InlineData(false, 0.5f, 3f, 1f)]      // a one-shot clip stops at its end
    [InlineData(true, 0f, 2.5f, 5f)]       // a loop adds a whole cycle per loop
    [InlineData(true, 0.75f, 1.25f, 1f)]   // across the wrap
    public void Root_delta_follows_the_curve_and_accumulates_over_loops(bool loop, float from, float to, float expectedZ)
    {
        var c = new AnimationClip("run", 1f, loop, ClipInterpolation.Linear);
        c.SetRotationKey("Arm", 0f, Vector3.Zero);
        c.SetRootKey(0f, Vector3.Zero).SetRootKey(1f, new Vector3(0, 0, 2), 30f);
        var (d, yaw) = c.RootDelta(from, to);
        Assert.Equal(expectedZ, d.Z, 3);
        Assert.Equal(expectedZ * 15f, yaw, 2);
    }

    [Fact]
    public void Bad_times_and_lengths_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("x", 0f));
        var c = new AnimationClip("x", 1f);
        // Key times must lie within 0 to 1, and a marker range may not end before it starts.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.SetRotationKey("Arm", 1.2f, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => c.SetMarker("m", 0.6f, 0.2f));
    }
}
