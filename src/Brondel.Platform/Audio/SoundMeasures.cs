namespace Brondel.Platform.Audio;

/// <summary>
/// Figures of a clip, for checking the mix where nobody can listen: the highest sample, the loudness (RMS), the
/// offset (mean), the step between its last and first samples (what a loop plays at its seam) and the loop's
/// typical step (the RMS of every sample-to-sample step). Levels in dB are relative to full scale.
/// </summary>
public readonly record struct SoundMeasures(float Peak, float Rms, float Offset, float SeamStep, float TypicalStep)
{
    public float PeakDb => ToDb(Peak);
    public float RmsDb => ToDb(Rms);

    public static float ToDb(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    public static SoundMeasures Of(AudioClip clip)
    {
        var s = clip.Samples;
        if (s.Length == 0) return default;
        double sum = 0, squares = 0, steps = 0;
        float peak = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i];
            squares += s[i] * (double)s[i];
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (i > 0) { double d = s[i] - s[i - 1]; steps += d * d; }
        }
        int n = s.Length;
        return new SoundMeasures(peak, (float)Math.Sqrt(squares / n), (float)(sum / n), MathF.Abs(s[0] - s[n - 1]),
            n > 1 ? (float)Math.Sqrt(steps / (n - 1)) : 0f);
    }
}
