using System.Collections.Concurrent;
using System.Text.Json;

namespace Brondel.Platform.Core;

/// <summary>
/// Readers for field types the scene loader does not know on its own (a colour, a layer mask, a curve).
/// A registered reader wins over the loader's built-in rules for its type. It turns the JSON value into the
/// field's value and throws <see cref="FormatException"/> (or <see cref="ArgumentException"/>) with a short
/// reason for a value it cannot read; the loader adds the file, object and field to the message.
/// </summary>
public static class SceneValueParsers
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, object?>> Parsers = new();

    // Readers the platform brings for its own field types: materials and colours, so scenes can colour what they
    // draw, synthesised sounds, and surfaces.
    static SceneValueParsers()
    {
        Register(Rendering.RenderSceneValues.ReadMaterial);
        Register(Rendering.RenderSceneValues.ReadColor);
        Register(Audio.AudioSceneValues.ReadClip);
        Register(Physics.PhysicMaterial.ReadScene);
    }

    /// <summary>Registers (or replaces) the reader for values of type <typeparamref name="T"/>.</summary>
    public static void Register<T>(Func<JsonElement, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        Parsers[typeof(T)] = e => parse(e);
    }

    internal static bool TryGet(Type type, out Func<JsonElement, object?> parse) => Parsers.TryGetValue(type, out parse!);
}
