/*
 * Plays generated tones through AudioSource and checks when a source sounds, for how long and how
 * loudly. Most tests step the TestWorld with Frames, at 60 frames to the second, then read
 * IsPlaying, Time or the voice count; the loudness tests call Peak, which mixes straight into a
 * buffer. xUnit builds the class anew for each test, so each has its own world, which Dispose
 * ends.
 */
using Brondel.Platform.Audio;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Audio;

[Collection(Brondel.Platform.Tests.AloneCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A sine of 0.05 radians a sample has a cycle of about 126 samples, so even a short stretch of
    /// the tone reaches its full level.
    /// </summary>
    private static AudioClip Tone(float seconds, float level = 0.5f) =>
        new("tone", Enumerable.Range(0, (int)(seconds * SoundSynth.SampleRate)).Select(i => level * MathF.Sin(i * 0.05f)).ToArray());

    private static AudioSource Source(AudioClip? clip = null)
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void ASilentClipPlaysForItsLengthInRealTime()
    {
        // Half a second is 30 frames: after 20 the tone still plays at about 0.33 s, and after 32
        // it is over.
        var s = Source(Tone(0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        _world.Frames(20);
        Assert.True(s.IsPlaying);
        Assert.Equal(20 / 60f, s.Time, 2);
        _world.Frames(12);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PausingTheGameDoesNotPauseTheSound()
    {
        _world.Engine.Clock.TimeScale = 0;
        var s = Source(Tone(0.2f));
        s.Play();
        // 15 frames are 0.25 s, longer than the 0.2 s tone, so the sound has to advance although
        // game time stands still.
        _world.Frames(15);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ALoopPlaysUntilStopped()
    {
        var s = Source(Tone(0.1f));
        s.Loop = true;
        s.Play();
        // One second is ten times the length of the tone.
        _world.Frames(60);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AOneShotPlaysOverTheClipAndStopEndsBoth()
    {
        var s = Source(Tone(1f));
        s.Play();
        s.PlayOneShot(Tone(0.1f));
        s.PlayOneShot(Tone(0.1f));
        // One voice for the clip and one for each one-shot: they layer instead of replacing each
        // other.
        Assert.Equal(3, _world.Audio.VoiceCount);
        s.Stop();
        _world.Frames(1);
        Assert.Equal(0, _world.Audio.VoiceCount);
        // A one-shot alone makes the source count as playing, until its 0.1 s (6 frames) have run
        // out.
        s.PlayOneShot(Tone(0.1f));
        Assert.True(s.IsPlaying);
        _world.Frames(10);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayingAgainRestartsRatherThanLayering()
    {
        var s = Source(Tone(1f));
        s.Play();
        _world.Frames(30);
        s.Play();
        _world.Frames(1);
        Assert.Equal(1, _world.Audio.VoiceCount);
        // The time counts from the second Play: one frame, not 31.
        Assert.Equal(1 / 60f, s.Time, 3);
    }

    [Fact]
    public void ASourceWithoutAClipOrOnAnInactiveObjectIsSilent()
    {
        var s = Source();
        s.Play();
        Assert.False(s.IsPlaying);
        s.Clip = Tone(1f);
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectTurnsOn()
    {
        var go = new GameObject("Music");
        // The object is switched off first so that the clip and PlayOnAwake are set before it
        // wakes.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Tone(1f);
        s.PlayOnAwake = true;
        go.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    private float Peak(Action setup)
    {
        setup();
        // The buffer holds two samples for each of the 2048 frames, and the peak is the largest of
        // them by absolute value.
        var buffer = new float[2 * 2048];
        _world.Audio.Mix(buffer, 2048);
        return buffer.Max(MathF.Abs);
    }

    /// <summary>
    /// The factors multiply: a tone of level 0.5 at volume 0.5 and listener 1 peaks at 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    public void TheMixIsTheClipTimesTheSourceAndListenerVolumes(float volume, float listener, float peak)
    {
        var s = Source(Tone(1f, 0.5f));
        s.Volume = volume;
        AudioListener.Volume = listener;
        Assert.Equal(peak, Peak(s.Play), 2);
    }

    [Fact]
    public void MutedAndStoppedSourcesAddNothing()
    {
        var s = Source(Tone(1f));
        s.Mute = true;
        Assert.Equal(0f, Peak(s.Play));
        // Unmuted again, so that the second silence can only come from Stop; the empty setup then
        // mixes whatever is left.
        s.Mute = false;
        s.Play();
        s.Stop();
        Assert.Equal(0f, Peak(() => { }));
    }

    [Fact]
    public void TwiceThePitchFinishesInHalfTheTime()
    {
        var s = Source(Tone(0.4f));
        s.Pitch = 2f;
        s.Play();
        // At double pitch 0.4 s last 0.2 s, which is 12 frames; the thirteenth is past the end.
        _world.Frames(13);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// NaN needs a rule of its own, since it compares false with both limits and an ordinary clamp
    /// lets it through; here it becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumesStayBetweenZeroAndOne(float set, float expected)
    {
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        var s = Source();
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
    }

    [Fact]
    public void WithoutASoundCardTheGameRunsSilentWithOneWarning()
    {
        using var log = new CaptureLogSink();
        // This machine has no sound card: opening the device fails and the silent backend stands in.
        var backend = RaylibAudioBackend.OpenOrSilent();
        try
        {
            // On a machine with a sound card the real device opens and nothing is said.
            Assert.Equal(backend.IsSilent ? "silent" : "raylib", backend.Name);
            Assert.Equal(backend.IsSilent ? 1 : 0, log.Count("No audio device: the game runs silent"));
        }
        finally { backend.Dispose(); }
    }
}
