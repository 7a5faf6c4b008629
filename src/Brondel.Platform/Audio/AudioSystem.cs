using Brondel.Platform.Core;

namespace Brondel.Platform.Audio;

/// <summary>One playback of a clip.</summary>
internal sealed class AudioVoice(AudioSource? source, AudioClip clip, float volumeScale, bool loop)
{
    public readonly AudioSource? Source = source;
    public readonly AudioClip Clip = clip;
    public readonly float VolumeScale = volumeScale;
    public bool Loop = loop;
    /// <summary>Position in the clip's samples (fractional when the pitch is not 1).</summary>
    public double Position;
    public bool Done;
}

/// <summary>
/// Plays the sources' clips: it keeps every voice, mixes them in software (volume, pitch, loops, the listener
/// volume) and hands the mix to its backend each frame. With a silent backend the voices still advance in real
/// time, so <see cref="AudioSource.IsPlaying"/> ends when a clip would have ended.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    /// <summary>Output sample rate (frames per second, stereo).</summary>
    public const int OutputRate = SoundSynth.SampleRate;

    private readonly List<AudioVoice> _voices = new();

    public AudioSystem(IAudioBackend? backend = null) => Backend = backend ?? new SilentAudioBackend();

    public IAudioBackend Backend { get; }
    public int VoiceCount => _voices.Count;

    internal AudioVoice Start(AudioSource? source, AudioClip clip, float volumeScale, bool loop)
    {
        var v = new AudioVoice(source, clip, volumeScale, loop);
        if (clip.Samples.Length == 0) v.Done = true;
        else _voices.Add(v);
        return v;
    }

    /// <summary>A playback without an audio system (a bare engine): it has already ended.</summary>
    internal static AudioVoice Detached(AudioSource? source, AudioClip clip, float volumeScale, bool loop) => new(source, clip, volumeScale, loop) { Done = true };

    /// <summary>Plays a clip not tied to a source (interface sounds).</summary>
    public void PlayClip(AudioClip clip, float volume = 1f) => Start(null, clip, Math.Clamp(volume, 0f, 1f), false);

    public void FrameStart(float realDeltaSeconds)
    {
        if (Backend.PullsSamples) Backend.Pump(this);
        else Advance(realDeltaSeconds);
        _voices.RemoveAll(v => v.Done);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(float seconds)
    {
        foreach (var v in _voices)
        {
            if (v.Done) continue;
            v.Position += seconds * v.Clip.SampleRate * PitchOf(v);
            if (v.Position >= v.Clip.Samples.Length)
            {
                if (v.Loop) v.Position %= v.Clip.Samples.Length;
                else v.Done = true;
            }
        }
    }

    private static double PitchOf(AudioVoice v) => Math.Clamp(v.Source?.Pitch ?? 1f, 0.1f, 3f);

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (interleaved left, right) and advances the voices.</summary>
    public void Mix(Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        float master = AudioListener.Volume;
        foreach (var v in _voices)
        {
            if (v.Done) continue;
            var src = v.Source;
            if (src != null && (src.IsDestroyed || !src.IsActiveAndEnabled)) { v.Done = true; continue; }
            if (src?.MainVoice != v && src != null && !src.OneShots.Contains(v)) { v.Done = true; continue; }
            float gain = master * v.VolumeScale * (src == null ? 1f : src.Mute ? 0f : src.Volume);
            double step = PitchOf(v) * v.Clip.SampleRate / OutputRate;
            var s = v.Clip.Samples;
            int n = s.Length;
            double pos = v.Position;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= n)
                {
                    if (!v.Loop) { v.Done = true; break; }
                    pos %= n;
                }
                int i = (int)pos;
                float t = (float)(pos - i);
                float a = s[i], b = i + 1 < n ? s[i + 1] : v.Loop ? s[0] : 0f;
                float x = (a + (b - a) * t) * gain;
                output[f * 2] += x;
                output[f * 2 + 1] += x;
                pos += step;
            }
            v.Position = pos;
            if (!v.Loop && v.Position >= n) v.Done = true;
        }
        for (int i = 0; i < frames * 2; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    public void Dispose() => Backend.Dispose();
}

/// <summary>Where mixed sound goes.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>"silent", "raylib", ...</summary>
    string Name { get; }
    bool IsSilent { get; }
    /// <summary>The backend asks for samples as its device needs them (<see cref="Pump"/>); otherwise voices advance by frame time.</summary>
    bool PullsSamples { get; }
    /// <summary>Feeds the device from the mixer; called once per frame.</summary>
    void Pump(AudioSystem mixer);
}

/// <summary>No sound: for headless runs and machines without a sound card.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public bool IsSilent => true;
    public bool PullsSamples => false;
    public void Pump(AudioSystem mixer) { }
    public void Dispose() { }
}
