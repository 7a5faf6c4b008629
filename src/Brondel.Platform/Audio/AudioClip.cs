namespace Brondel.Platform.Audio;

/// <summary>
/// A sound in memory: mono PCM samples from −1 to 1 at <see cref="SampleRate"/> per second. The game makes its
/// clips with <see cref="SoundSynth"/>; nothing is read from audio files.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = SoundSynth.SampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': a sample rate must be positive, not {sampleRate}");
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
