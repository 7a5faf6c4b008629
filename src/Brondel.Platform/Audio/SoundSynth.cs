namespace Brondel.Platform.Audio;

/// <summary>The game's sound effects.</summary>
public enum SoundEffect { Jump, Landing, Impact, RubberBounce, Star, Checkpoint, Splash, Click, Death }

/// <summary>
/// Makes the game's sounds from nothing but arithmetic: short effects and looping music. Every clip is a pure
/// function of what it is and a seed (its own small generator, no shared random state), so the same seed gives
/// the same samples on every run and machine.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Number of music loops <see cref="MusicLoop"/> makes.</summary>
    public const int MusicLoopCount = 3;

    // The mix is set in the clips themselves, by loudness (RMS over the clip), so that every source at volume 1 sits
    // where it should: the music loops alike at MusicRms, the effects and clicks a little under them at EffectRms.
    // The peaks stay below full scale (a loud peak is turned down with its whole clip), so no clip clips.
    /// <summary>Loudness (RMS) of every music loop.</summary>
    public const float MusicRms = 0.14f;
    /// <summary>Loudness (RMS) an effect is set to; under <see cref="MusicRms"/>, so effects and clicks sit below the music.</summary>
    public const float EffectRms = 0.1f;
    /// <summary>Highest sample of a music loop.</summary>
    public const float MusicPeak = 0.95f;
    /// <summary>Highest sample of an effect.</summary>
    public const float EffectPeak = 0.8f;

    /// <summary>A deterministic generator (xorshift) for noise and variation.</summary>
    private sealed class Rng(int seed)
    {
        private uint _s = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;
        public uint Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s; }
        /// <summary>In [−1, 1).</summary>
        public float Signed() => (Next() >> 8) / 8388608f - 1f;
        /// <summary>In [0, 1).</summary>
        public float Unit() => (Next() >> 8) / 16777216f;
    }

    /// <summary>One sound effect; <paramref name="seed"/> varies its noise and detail.</summary>
    public static AudioClip Effect(SoundEffect effect, int seed = 1)
    {
        var r = new Rng(seed * 31 + (int)effect);
        float[] s = effect switch
        {
            SoundEffect.Jump => Sweep(0.2f, 260, 720, Wave.Triangle, 0.55f, attack: 0.005f, r, noise: 0.03f),
            SoundEffect.Landing => Thump(0.16f, 120, 55, 0.8f, r, noise: 0.35f),
            SoundEffect.Impact => Thump(0.22f, 90, 40, 0.9f, r, noise: 0.6f),
            SoundEffect.RubberBounce => Boing(0.38f, r),
            SoundEffect.Star => Arpeggio([1318.5f, 1661.2f, 1975.5f, 2637f], 0.07f, 0.22f, r),
            SoundEffect.Checkpoint => Arpeggio([523.25f, 783.99f, 1046.5f], 0.12f, 0.4f, r),
            SoundEffect.Splash => NoiseBurst(0.55f, r),
            SoundEffect.Click => Click(r),
            SoundEffect.Death => Sweep(0.75f, 420, 70, Wave.Saw, 0.45f, attack: 0.01f, r, noise: 0.05f, wobbleHz: 9),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "unknown effect"),
        };
        BlockOffset(s);
        SetLoudness(s, EffectRms, EffectPeak);
        return new AudioClip(effect.ToString(), s);
    }

    /// <summary>Every effect, by name (the effect's name).</summary>
    public static Dictionary<string, AudioClip> AllEffects(int seed = 1) =>
        Enum.GetValues<SoundEffect>().ToDictionary(e => e.ToString(), e => Effect(e, seed));

    private enum Wave { Sine, Triangle, Square, Saw }

    private static float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            _ => (float)(2 * p - 1),
        };
    }

    private static float Envelope(float t, float length, float attack, float decayPower = 2f)
    {
        if (t < attack) return t / attack;
        float x = 1 - (t - attack) / MathF.Max(1e-4f, length - attack);
        return MathF.Pow(MathF.Max(0, x), decayPower);
    }

    private static float[] Sweep(float length, float f0, float f1, Wave wave, float gain, float attack, Rng r, float noise, float wobbleHz = 0)
    {
        int n = (int)(length * SampleRate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate, k = t / length;
            float f = f0 * MathF.Pow(f1 / f0, k) * (1 + (wobbleHz > 0 ? 0.04f * MathF.Sin(MathF.Tau * wobbleHz * t) : 0));
            phase += f / SampleRate;
            s[i] = (Osc(wave, phase) * gain + r.Signed() * noise) * Envelope(t, length, attack, 1.5f);
        }
        return s;
    }

    private static float[] Thump(float length, float f0, float f1, float gain, Rng r, float noise)
    {
        int n = (int)(length * SampleRate);
        var s = new float[n];
        double phase = 0;
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate, k = t / length;
            phase += (f0 + (f1 - f0) * k) / SampleRate;
            low += (r.Signed() - low) * 0.08f; // a soft, low noise for the body of the hit
            float env = Envelope(t, length, 0.002f, 3f);
            s[i] = ((float)Math.Sin(phase * 2 * Math.PI) * gain + low * noise * 3) * env;
        }
        return s;
    }

    private static float[] Boing(float length, Rng r)
    {
        int n = (int)(length * SampleRate);
        var s = new float[n];
        double phase = 0;
        float depth = 0.25f + 0.05f * r.Unit();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate, k = t / length;
            float f = 180 + 260 * k + 120 * depth * MathF.Sin(MathF.Tau * (14 - 8 * k) * t);
            phase += f / SampleRate;
            s[i] = (0.7f * Osc(Wave.Sine, phase) + 0.3f * Osc(Wave.Triangle, phase * 2)) * Envelope(t, length, 0.004f, 1.6f);
        }
        return s;
    }

    private static float[] Arpeggio(float[] notes, float step, float tail, Rng r)
    {
        float length = step * notes.Length + tail;
        int n = (int)(length * SampleRate);
        var s = new float[n];
        float detune = 1 + 0.002f * r.Signed();
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * step * SampleRate);
            float noteLen = length - k * step;
            for (int i = start; i < n; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float f = notes[k] * detune;
                float v = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2 * f * t) + 0.12f * MathF.Sin(MathF.Tau * 3 * f * t);
                s[i] += v * 0.4f * Envelope(t, noteLen, 0.003f, 2.5f);
            }
        }
        return s;
    }

    private static float[] NoiseBurst(float length, Rng r)
    {
        int n = (int)(length * SampleRate);
        var s = new float[n];
        float lp = 0, bp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate, k = t / length;
            // A filter that closes as the water settles, with a few bubbly drops on top.
            float cutoff = 0.5f * (1 - k) + 0.03f;
            lp += (r.Signed() - lp) * cutoff;
            bp += (lp - bp) * 0.3f;
            float drops = MathF.Sin(MathF.Tau * (600 + 500 * MathF.Sin(37 * t)) * t) * 0.15f * (k > 0.2f ? 1 : 0);
            s[i] = (bp * 1.6f + drops) * Envelope(t, length, 0.01f, 1.8f);
        }
        return s;
    }

    private static float[] Click(Rng r)
    {
        const float length = 0.045f;
        int n = (int)(length * SampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float tick = i < 90 ? r.Signed() * (1 - i / 90f) : 0;
            s[i] = (0.6f * MathF.Sin(MathF.Tau * 1850 * t) + tick * 0.5f) * Envelope(t, length, 0.001f, 3f);
        }
        return s;
    }

    /// <summary>Scales <paramref name="s"/> to a loudness of <paramref name="rms"/>, or less where that would put a sample above <paramref name="peak"/>.</summary>
    internal static void SetLoudness(float[] s, float rms, float peak)
    {
        double squares = 0;
        float max = 0;
        foreach (var v in s) { squares += v * (double)v; max = MathF.Max(max, MathF.Abs(v)); }
        if (max < 1e-6f) return;
        float now = (float)Math.Sqrt(squares / s.Length);
        float k = MathF.Min(rms / now, peak / max);
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>
    /// Takes the offset out of an effect (low-passed noise drifts off centre) with a one-pole filter that lets
    /// everything above about 35 Hz through; unlike subtracting the mean, it keeps the silent start and end silent.
    /// </summary>
    internal static void BlockOffset(float[] s)
    {
        const float keep = 0.995f;
        float lastIn = 0, lastOut = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            lastOut = x - lastIn + keep * lastOut;
            lastIn = x;
            s[i] = lastOut;
        }
    }

    /// <summary>Takes the mean out of a loop (a constant shift keeps its seam as smooth as it was).</summary>
    internal static void RemoveOffset(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        float mean = (float)(sum / Math.Max(1, s.Length));
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }
}
