namespace Brondel.Platform.Physics;

/// <summary>
/// The layer numbers the game's code and scenes name. Layers run from 0 to 31; a
/// <see cref="LayerMask"/> holds one bit per layer.
/// </summary>
public static class Layers
{
    /// <summary>Where every object starts.</summary>
    public const int Default = 0;
    /// <summary>Skipped by queries that use <see cref="Physics.DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Obstacles of the simple swing mode: one less than 1 unit ahead of the pelvis cancels a jump.</summary>
    public const int Obstacle = 4;
    /// <summary>The animated character's capsule; it does not collide with <see cref="Ragdoll"/>.</summary>
    public const int Character = 8;
    /// <summary>The puppet's muscles; they do not collide with <see cref="Character"/>.</summary>
    public const int Ragdoll = 9;
    /// <summary>Surfaces that a hand grabber sticks to.</summary>
    public const int Grabbable = 14;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Obstacle] = "Obstacle";
        names[Character] = "Character";
        names[Ragdoll] = "Ragdoll";
        names[Grabbable] = "Grabbable";
        for (int i = 0; i < names.Length; i++) names[i] ??= "";
        return names;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string NameOf(int layer)
    {
        CheckLayer(layer);
        return Names[layer];
    }

    /// <summary>The number of a named layer, or −1 when no layer has that name.</summary>
    public static int NumberOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) return -1;
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return -1;
    }

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }
}

/// <summary>A set of layers, one bit per layer (bit n set: layer n is in the set).</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The bits of the set.</summary>
    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);
    /// <summary>Every layer.</summary>
    public static LayerMask All => new(~0);

    /// <summary>Whether <paramref name="layer"/> is in the set.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The set of the given layer numbers.</summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        int bits = 0;
        foreach (var l in layers) { Layers.CheckLayer(l); bits |= 1 << l; }
        return new LayerMask(bits);
    }

    /// <summary>The set of the named layers; an unknown name is an error, so a typo never silently empties a probe.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int bits = 0;
        foreach (var name in layerNames)
        {
            int l = Layers.NumberOf(name);
            if (l < 0) throw new ArgumentException($"no layer is named \"{name}\"", nameof(layerNames));
            bits |= 1 << l;
        }
        return new LayerMask(bits);
    }

    /// <summary>The layer's number for a name, or −1.</summary>
    public static int NameToLayer(string name) => Layers.NumberOf(name);
    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer) => Layers.NameOf(layer);

    public readonly LayerMask With(int layer) { Layers.CheckLayer(layer); return new LayerMask(Value | (1 << layer)); }
    public readonly LayerMask Without(int layer) { Layers.CheckLayer(layer); return new LayerMask(Value & ~(1 << layer)); }

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
