namespace Brondel.Platform.Audio;

public static partial class SoundSynth
{
    private sealed record Song(string Name, float Bpm, int RootMidi, int[][] Chords, bool Minor, int Bars);

    // Chords as scale degrees (0 = the root chord) over eight bars; each loop has its own mood and tempo.
    private static readonly Song[] Songs =
    [
        new("Music1", 112, 60, [[0], [4], [5], [3], [0], [4], [3], [4]], false, 8),
        new("Music2", 126, 57, [[0], [5], [3], [4], [0], [5], [3], [4]], true, 8),
        new("Music3", 96, 62, [[0], [3], [0], [4], [5], [3], [1], [4]], false, 8),
    ];

    /// <summary>The name of music loop <paramref name="index"/>, the name its clip carries.</summary>
    public static string MusicLoopName(int index) => SongAt(index).Name;

    private static Song SongAt(int index) =>
        index >= 0 && index < Songs.Length ? Songs[index] : throw new ArgumentOutOfRangeException(nameof(index), $"there are {Songs.Length} music loops, not {index + 1}");

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// Music loop <paramref name="index"/> (0 to <see cref="MusicLoopCount"/> − 1): eight bars of bass, chords, an arpeggio,
    /// a melody and drums that end where they begin, so the clip loops without a seam. The seed varies the melody
    /// and the drum fills.
    /// </summary>
    public static AudioClip MusicLoop(int index, int seed = 1)
    {
        var song = SongAt(index);
        var r = new Rng(seed * 977 + index * 13);
        float beat = 60f / song.Bpm;
        float bar = beat * 4;
        int n = (int)(bar * song.Bars * SampleRate);
        var s = new float[n];
        var scale = song.Minor ? MinorScale : Major;

        float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
        int Degree(int deg, int octave) => song.RootMidi + scale[((deg % 7) + 7) % 7] + 12 * (octave + (int)Math.Floor(deg / 7.0));

        // Melody: a walk on the chord's notes, decided once per half beat.
        var melody = new List<(float Start, float Len, int Midi)>();
        for (int b = 0; b < song.Bars; b++)
        {
            int chord = song.Chords[b][0];
            for (int h = 0; h < 8; h++)
            {
                if (r.Unit() < 0.35f) continue;
                int pick = (int)(r.Unit() * 3);
                int deg = chord + pick * 2;
                float len = beat * (r.Unit() < 0.3f ? 1f : 0.5f);
                melody.Add((b * bar + h * beat / 2, len, Degree(deg, 1)));
            }
        }

        for (int b = 0; b < song.Bars; b++)
        {
            int chord = song.Chords[b][0];
            float t0 = b * bar;
            // Bass on every beat, the chord's root.
            for (int q = 0; q < 4; q++) AddNote(s, t0 + q * beat, beat * 0.9f, Freq(Degree(chord, -2)), 0.32f, Wave.Triangle, 0.005f, 1.2f);
            // Pad: the triad, held over the bar.
            foreach (var k in new[] { 0, 2, 4 }) AddNote(s, t0, bar, Freq(Degree(chord + k, 0)), 0.06f, Wave.Sine, 0.08f, 0.6f);
            // Arpeggio in sixteenths.
            for (int x = 0; x < 16; x++)
            {
                int k = new[] { 0, 2, 4, 7 }[x % 4];
                AddNote(s, t0 + x * beat / 4, beat / 4 * 0.8f, Freq(Degree(chord + k, 0)), 0.05f, Wave.Square, 0.002f, 2f);
            }
            // Drums: kick on 1 and 3, snare on 2 and 4, hats on the eighths; a fill now and then on the last bar.
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0) AddKick(s, t0 + q * beat);
                else AddSnare(s, t0 + q * beat, r);
                AddHat(s, t0 + q * beat, r); AddHat(s, t0 + q * beat + beat / 2, r);
            }
            if (b == song.Bars - 1 && r.Unit() < 0.7f) { AddSnare(s, t0 + 3.5f * beat, r); AddSnare(s, t0 + 3.75f * beat, r); }
        }
        foreach (var (start, len, midi) in melody) AddNote(s, start, len, Freq(midi), 0.16f, Wave.Triangle, 0.01f, 1.5f);

        RemoveOffset(s);
        SetLoudness(s, MusicRms, MusicPeak);
        return new AudioClip(song.Name, s);
    }

    /// <summary>Adds a note; whatever runs past the end wraps to the start, so the loop has no seam.</summary>
    private static void AddNote(float[] s, float start, float length, float freq, float gain, Wave wave, float attack, float decayPower)
    {
        int i0 = (int)(start * SampleRate), count = (int)(length * SampleRate);
        for (int j = 0; j < count; j++)
        {
            float t = j / (float)SampleRate;
            s[(i0 + j) % s.Length] += Osc(wave, freq * (double)t) * gain * Envelope(t, length, attack, decayPower);
        }
    }

    private static void AddKick(float[] s, float start)
    {
        const float length = 0.22f;
        int i0 = (int)(start * SampleRate), count = (int)(length * SampleRate);
        double phase = 0;
        for (int j = 0; j < count; j++)
        {
            float t = j / (float)SampleRate;
            phase += (50 + 90 * MathF.Exp(-t * 30)) / SampleRate;
            s[(i0 + j) % s.Length] += (float)Math.Sin(phase * 2 * Math.PI) * 0.5f * Envelope(t, length, 0.001f, 2.5f);
        }
    }

    private static void AddSnare(float[] s, float start, Rng r)
    {
        const float length = 0.16f;
        int i0 = (int)(start * SampleRate), count = (int)(length * SampleRate);
        for (int j = 0; j < count; j++)
        {
            float t = j / (float)SampleRate;
            s[(i0 + j) % s.Length] += (r.Signed() * 0.22f + MathF.Sin(MathF.Tau * 190 * t) * 0.12f) * Envelope(t, length, 0.001f, 3f);
        }
    }

    private static void AddHat(float[] s, float start, Rng r)
    {
        const float length = 0.04f;
        int i0 = (int)(start * SampleRate), count = (int)(length * SampleRate);
        float prev = 0;
        for (int j = 0; j < count; j++)
        {
            float t = j / (float)SampleRate;
            float x = r.Signed();
            s[(i0 + j) % s.Length] += (x - prev) * 0.05f * Envelope(t, length, 0.0005f, 3f); // a crude high-pass for a thin tick
            prev = x;
        }
    }
}
