using Brondel.Platform.Audio;

namespace Brondel.Platform.Tests.Audio;

/// <summary>
/// The sound measured, since it cannot be heard here: the music loops join end to start without a click, nothing
/// reaches full scale, the loops are equally loud, effects and clicks sit below the music, and nothing carries an offset.
/// </summary>
public sealed class MixLevelTests
{
    /// <summary>Below this mean a clip has no offset worth the name (about −54 dB).</summary>
    private const float MaxOffset = 0.002f;

    public static TheoryData<int, int> Loops()
    {
        var d = new TheoryData<int, int>();
        for (int i = 0; i < SoundSynth.MusicLoopCount; i++)
            foreach (var seed in new[] { 1, 2, 7 }) d.Add(i, seed);
        return d;
    }

    public static TheoryData<SoundEffect, int> Effects()
    {
        var d = new TheoryData<SoundEffect, int>();
        foreach (var e in Enum.GetValues<SoundEffect>())
            foreach (var seed in new[] { 1, 3 }) d.Add(e, seed);
        return d;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void AMusicLoopJoinsItsEndToItsStartWithoutAClick(int loop, int seed)
    {
        var m = SoundMeasures.Of(SoundSynth.MusicLoop(loop, seed));
        Assert.True(m.SeamStep <= m.TypicalStep, $"loop {loop}/{seed}: the seam steps {m.SeamStep:0.00000}, more than its typical {m.TypicalStep:0.00000}");
        Assert.True(m.Peak < 1f, $"loop {loop}/{seed} reaches full scale ({m.Peak})");
        Assert.True(MathF.Abs(m.Offset) < MaxOffset, $"loop {loop}/{seed} has an offset of {m.Offset}");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectSitsBelowEveryMusicLoopWithoutClippingOrOffset(SoundEffect effect, int seed)
    {
        var e = SoundMeasures.Of(SoundSynth.Effect(effect, seed));
        Assert.True(e.Peak < 1f, $"{effect}/{seed} reaches full scale ({e.Peak})");
        Assert.True(MathF.Abs(e.Offset) < MaxOffset, $"{effect}/{seed} has an offset of {e.Offset}");
        for (int i = 0; i < SoundSynth.MusicLoopCount; i++)
        {
            var m = SoundMeasures.Of(SoundSynth.MusicLoop(i));
            Assert.True(e.RmsDb < m.RmsDb, $"{effect}/{seed} ({e.RmsDb:0.0} dB) is not below music loop {i} ({m.RmsDb:0.0} dB)");
        }
    }

    [Fact]
    public void TheMusicLoopsAreEquallyLoudWithinSixDecibels()
    {
        var levels = Enumerable.Range(0, SoundSynth.MusicLoopCount).Select(i => SoundMeasures.Of(SoundSynth.MusicLoop(i)).RmsDb).ToArray();
        Assert.True(levels.Max() - levels.Min() <= 6f, "loop loudness in dB: " + string.Join(", ", levels.Select(l => l.ToString("0.0"))));
    }

    [Theory]
    [InlineData(new[] { 0f, 0.5f, -0.5f, 0f }, 0.5f, 0f, 0f)] // starts and ends on 0: no seam step
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.75f }, 0.75f, 0.375f, 0.5f)] // a mean of 0.375 and a jump of 0.5 back to the start
    public void TheMeasuresReadPeakOffsetAndSeam(float[] samples, float peak, float offset, float seam)
    {
        var m = SoundMeasures.Of(new AudioClip("t", samples));
        Assert.Equal(peak, m.Peak, 5);
        Assert.Equal(offset, m.Offset, 5);
        Assert.Equal(seam, m.SeamStep, 5);
    }

    [Fact]
    public void ALoopCutMidNoteFailsTheSeamTest()
    {
        // A sine cut a quarter of the way through its cycle ends at its top and starts at 0: an audible click.
        int n = SoundSynth.SampleRate;
        var s = Enumerable.Range(0, n).Select(i => 0.5f * MathF.Sin(MathF.Tau * 220.25f * i / SoundSynth.SampleRate)).ToArray();
        var m = SoundMeasures.Of(new AudioClip("cut", s));
        Assert.True(m.SeamStep > m.TypicalStep);
    }
}
