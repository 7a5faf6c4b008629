/*
 * Checks that an Animator calls the methods named by a clip's events on a component of its own
 * object. Looping builds a one-state graph around a still clip, AnimRig plays it in steps of 0.1
 * seconds, and Ear writes down each call it receives. Event times are fractions of the clip, so
 * the number of calls follows from clip length, event time and frame count.
 */
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Receives the events by method name. Count is private, so the test that uses it also shows
    /// that a receiver need not be public.
    /// </summary>
    private sealed class Ear : Component
    {
        public readonly List<string> Heard = new();
        public void Step() => Heard.Add("step");
        public void Say(string word) => Heard.Add(word);
        private void Count(int n) => Heard.Add("n" + n);
    }

    private static AnimatorController Looping(float length, params AnimationEvent[] events)
    {
        var g = new AnimatorController("events");
        var clip = AnimRig.Hold("Walk", 0f, length);
        foreach (var e in events) clip.AddEvent(e);
        g.AddState("Walk", clip);
        return g;
    }

    /// <summary>
    /// In the third row 10 frames make 1 second, or 1 / 0.04 = 25 loops, and 25 calls. In the last
    /// row each frame spans 0.1 / 0.01 = 10 loops but is capped at 4 calls, so 10 frames give 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30, 3)]     // three seconds of a one-second loop
    [InlineData(1f, 0f, 35, 4)]       // an event at the start fires on entry and at each loop: 0, 1, 2, 3
    [InlineData(0.04f, 0.5f, 10, 25)] // 2.5 loops a frame: every pass counts
    [InlineData(0.01f, 0.5f, 10, 40)] // ten loops a frame fire at most four times a frame
    public void Events_fire_each_time_the_clip_passes_them(float length, float at, int frames, int expected)
    {
        using var rig = new AnimRig(Looping(length, new AnimationEvent(at, "Step")), go => go.AddComponent<Ear>());
        rig.Frames(frames);
        Assert.Equal(expected, rig.Root.GetComponent<Ear>()!.Heard.Count);
    }

    [Fact]
    public void Events_pass_their_argument_to_the_named_method()
    {
        using var rig = new AnimRig(Looping(1f, new AnimationEvent(0.2f, "Say", StringParameter: "hop"), new AnimationEvent(0.3f, "Count", IntParameter: 7)),
            go => go.AddComponent<Ear>());
        rig.Frames(4);
        Assert.Equal(new[] { "hop", "n7" }, rig.Root.GetComponent<Ear>()!.Heard);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_events_once()
    {
        var g = new AnimatorController("once");
        var clip = AnimRig.Hold("Kick", 0f, 0.5f, loop: false);
        // The event lies at the very end of the clip, and 20 frames play 2 seconds against a
        // length of 0.5, so staying on the last pose must not fire it again.
        clip.AddEvent(1f, "Step");
        g.AddState("Kick", clip);
        using var rig = new AnimRig(g, go => go.AddComponent<Ear>());
        rig.Frames(20);
        Assert.Single(rig.Root.GetComponent<Ear>()!.Heard);
    }

    [Fact]
    public void An_event_nobody_receives_is_reported_once()
    {
        using var rig = new AnimRig(Looping(0.5f, new AnimationEvent(0.5f, "Nobody")));
        // The loop passes the event about four times in these 2 seconds, yet a single log line is
        // expected.
        rig.Frames(20);
        Assert.Single(rig.Log.Lines, l => l.Contains("method 'Nobody'") && l.Contains("clip 'Walk'"));
    }
}
