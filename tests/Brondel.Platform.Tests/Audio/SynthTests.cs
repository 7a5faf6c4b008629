/*
 * Checks the sounds SoundSynth makes by looking at their samples: length, range, loudness,
 * repeatability and difference from one another, for effects and music loops alike. Effects()
 * lists the values of the SoundEffect enum, so a new effect enters the theories by itself. The
 * last test stands apart and reads the bytes of a clip written out as a wave file.
 */
using Brondel.Platform.Audio;

namespace Brondel.Platform.Tests.Audio;

public sealed class SynthTests
{
    public static TheoryData<SoundEffect> Effects() => new(Enum.GetValues<SoundEffect>());

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectIsShortAudibleAndWithinRange(SoundEffect effect)
    {
        var clip = SoundSynth.Effect(effect, seed: 3);
        Assert.Equal(effect.ToString(), clip.Name);
        Assert.InRange(clip.Length, 0.03f, 1.0f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Clearly audible: as loud as the effects are set (a peak alone says little of a short sound's loudness).
        Assert.InRange(SoundMeasures.Of(clip).Rms, SoundSynth.EffectRms * 0.9f, SoundSynth.EffectRms * 1.01f);
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, "an effect should be clearly audible");
        // Sounds fade out rather than stop with a click.
        Assert.True(clip.Samples.TakeLast(20).Max(MathF.Abs) < 0.05f, "the end should be quiet");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void TheSameSeedGivesTheSameSamples(SoundEffect effect) =>
        Assert.Equal(SoundSynth.Effect(effect, 11).Samples, SoundSynth.Effect(effect, 11).Samples);

    /// <summary>
    /// Only these three effects are required to change with the seed; nothing is asked of the
    /// others here.
    /// </summary>
    [Theory]
    [InlineData(SoundEffect.Splash)]
    [InlineData(SoundEffect.Impact)]
    [InlineData(SoundEffect.Click)]
    public void ADifferentSeedVariesTheNoisyOnes(SoundEffect effect) =>
        Assert.NotEqual(SoundSynth.Effect(effect, 1).Samples, SoundSynth.Effect(effect, 2).Samples);

    [Fact]
    public void TheEffectsAreDifferentSounds()
    {
        var all = SoundSynth.AllEffects(1);
        // Adding or removing an effect means changing this count.
        Assert.Equal(9, all.Count);
        // Each effect is reduced to its sample count and the sample a third of the way in; two
        // effects that agree in both would count as one and fail the test.
        Assert.Equal(all.Count, all.Values.Select(c => c.Samples.Length + ":" + c.Samples[c.Samples.Length / 3]).Distinct().Count());
    }

    [Fact]
    public void ThereAreThreeDistinctDeterministicMusicLoops()
    {
        var loops = Enumerable.Range(0, SoundSynth.MusicLoopCount).Select(i => SoundSynth.MusicLoop(i, 5)).ToArray();
        Assert.True(loops.Length >= 3);
        Assert.Equal(loops.Length, loops.Select(l => l.Name).Distinct().Count());
        foreach (var l in loops)
        {
            Assert.InRange(l.Length, 8f, 40f);
            Assert.All(l.Samples, s => Assert.InRange(s, -1f, 1f));
            // Loudness steady enough to loop: no long silences.
            int window = SoundSynth.SampleRate / 4;
            // Quarter-second windows lie end to end, and a remainder shorter than a window is not
            // examined.
            for (int i = 0; i + window <= l.Samples.Length; i += window)
                Assert.True(l.Samples.AsSpan(i, window).ToArray().Max(MathF.Abs) > 0.05f, $"{l.Name} is silent near {i / (float)SoundSynth.SampleRate:0.0} s");
        }
        Assert.Equal(loops[1].Samples, SoundSynth.MusicLoop(1, 5).Samples);
        Assert.NotEqual(loops[1].Samples, SoundSynth.MusicLoop(1, 6).Samples);
        // Loops are numbered from 0, so the count itself is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.MusicLoop(SoundSynth.MusicLoopCount));
    }

    [Fact]
    public void AClipBecomesAWaveFile()
    {
        var clip = new AudioClip("beep", [0f, 1f, -1f, 0.5f]);
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A header of 44 bytes, then four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        // Sample n starts at byte 44 + 2n, so 46 holds the 1 and 48 the -1. The scale is 32767
        // both ways, so -1 does not become -32768.
        Assert.Equal(32767, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
    }
}
