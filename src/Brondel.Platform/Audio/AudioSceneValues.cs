using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Brondel.Platform.Audio;

/// <summary>
/// The scene-file reader for <see cref="AudioClip"/> fields. Clips are made by <see cref="SoundSynth"/>, never read from
/// audio files, so a clip is named by its effect and an optional seed: <c>"Star"</c> or <c>"Star/2"</c> (the seed
/// varies the noise and detail; 1 when left out). Each name gives one shared clip for the whole process.
/// The scene loader knows the reader from the start (<see cref="Core.SceneValueParsers"/> registers it).
/// </summary>
public static class AudioSceneValues
{
    private static readonly ConcurrentDictionary<(SoundEffect, int), AudioClip> Clips = new();

    /// <summary>Reads a clip value; throws <see cref="FormatException"/> with a short reason.</summary>
    public static AudioClip ReadClip(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String)
            throw new FormatException($"a sound is the name of a synthesised effect such as \"Star\" or \"Star/2\" ({Names()}), not {e.ValueKind.ToString().ToLowerInvariant()}");
        var text = e.GetString()!;
        var parts = text.Split('/');
        if (parts.Length > 2 || !Enum.TryParse<SoundEffect>(parts[0], ignoreCase: false, out var effect) || !Enum.IsDefined(effect))
            throw new FormatException($"\"{text}\" is not a synthesised sound; the effects are {Names()}, optionally with a seed (\"Star/2\")");
        int seed = 1;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out seed) || seed < 1))
            throw new FormatException($"\"{text}\": the seed after \"/\" is a whole number from 1");
        return Clips.GetOrAdd((effect, seed), k => SoundSynth.Effect(k.Item1, k.Item2));
    }

    private static string Names() => string.Join(", ", Enum.GetNames<SoundEffect>());
}
