using Brondel.Platform.Hosting;

namespace Brondel.Platform.Tests.Hosting;

/// <summary>The frame-time sources, on a clock the test moves (no real time passes).</summary>
public sealed class FrameTimeTests
{
    /// <summary>A clock that moves only when told: by the cost of a frame, or by a wait.</summary>
    private sealed class StepClock
    {
        public double Now;
        public readonly List<double> Waits = new();
        public void Wait(TimeSpan span)
        {
            Waits.Add(span.TotalSeconds);
            Now += span.TotalSeconds;
        }
    }

    [Fact]
    public void APacedFixedFrameWaitsOutItsShareAndCatchesUpAfterALateFrame()
    {
        var clock = new StepClock();
        var time = new FixedFrameTime(0.1, paced: true, () => clock.Now, clock.Wait);
        // What each frame took to run; the second one runs late by 0.15 s.
        var costs = new[] { 0.02, 0.25, 0.0, 0.0, 0.0 };
        var given = new List<double>();
        foreach (var cost in costs)
        {
            given.Add(time.Next());
            clock.Now += cost;
        }
        Assert.All(given, s => Assert.Equal(0.1, s));
        // Frame 1 waits for its start at 0.1; frames 2 and 3 start at once (the late frame is caught up, not carried
        // on); frame 4 waits from 0.35 to its start at 0.4.
        Assert.Equal(new[] { 0.08, 0.05 }, clock.Waits.Select(w => Math.Round(w, 9)));
    }

    [Fact]
    public void AnUnpacedFixedFrameNeverWaits()
    {
        var clock = new StepClock();
        var time = new FixedFrameTime(0.05, paced: false, () => clock.Now, clock.Wait);
        for (int i = 0; i < 4; i++) Assert.Equal(0.05, time.Next());
        Assert.Empty(clock.Waits);
    }

    [Fact]
    public void AMeasuredFrameCountsTheRealTimeSinceTheOneBefore()
    {
        var clock = new StepClock();
        var time = new MeasuredFrameTime(() => clock.Now);
        var given = new List<double>();
        foreach (var cost in new[] { 0.5, 0.02, 0.04 })
        {
            given.Add(time.Next());
            clock.Now += cost;
        }
        given.Add(time.Next());
        // The first frame has nothing before it and counts for one frame at the default rate.
        Assert.Equal(new[] { Math.Round(FrameRate.DefaultFrameSeconds, 9), 0.5, 0.02, 0.04 }, given.Select(s => Math.Round(s, 9)));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void AFixedFrameHasAPositiveFiniteLength(double seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedFrameTime(seconds));
    }
}
