using System.Numerics;
using System.Text.Json;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

// Components and data types that the scene files of the tests name.

public enum Gait { Walk, Run }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

public struct Tint
{
    public float r, g, b, a;
}

[Serializable]
public sealed class Tuning
{
    public float speed = 1f;
    public int laps = 3;
    public string label = "default";
    public Transform? marker;
}

/// <summary>Not [Serializable]: template copies could not copy it, so scene files may not set it.</summary>
public sealed class Unmarked
{
    public int x;
}

/// <summary>Built from a whole number by an implicit conversion, as a layer mask would be.</summary>
public readonly struct Mask
{
    public Mask(int bits) => Bits = bits;
    public int Bits { get; }
    public static implicit operator Mask(int bits) => new(bits);
}

/// <summary>Read by a registered reader only.</summary>
public readonly record struct Easing(string Kind)
{
    public static void Register() => SceneValueParsers.Register(e => e.ValueKind == JsonValueKind.String && e.GetString() is "linear" or "smooth"
        ? new Easing(e.GetString()!)
        : throw new FormatException("an easing is \"linear\" or \"smooth\""));
}

public interface ILabel
{
    string Text { get; }
}

public sealed class NameTag : Component, ILabel
{
    public string text = "";
    public string Text => text;
}

/// <summary>One field of each kind the loader reads.</summary>
public sealed class AllKinds : Component
{
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool on;
    public string label = "unset";
    public char key;
    public Gait gait;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn;
    public Quaternion exact;
    public int[] numbers = [];
    public List<string> names = new();
    public Vector3[] points = [];
    public Tint tint;
    public Tint tintArray;
    public Tuning tuning = new();
    public List<Tuning> tunings = new();
    public int? maybe = 5;
    public Mask mask;
    public Easing easing;
    public GameObject? other;
    public Transform? otherTransform;
    public NameTag? otherLabel;
    public ILabel? anyLabel;
    public Component? anyComponent;
    public GameObject?[] many = [];
    public Unmarked? unmarked;
    [NonSerialized] public int notForScenes;
    [SceneField] private float _hidden = -1f;
    [SceneField] public string Titled { get; set; } = "";
    public float Hidden => _hidden;
}

/// <summary>Counts its constructions, so a test sees that a rejected scene created none.</summary>
public sealed class Counted : Component
{
    private sealed class Tally { public int Created; }

    /// <summary>How many were made in the current engine's run (two test classes count them, side by side).</summary>
    public static int Created { get => EngineServices.Current.Get<Tally>().Created; set => EngineServices.Current.Get<Tally>().Created = value; }
    public Counted() => Created++;

    public float speed;
    public int count;
    public Gait gait;
    public Vector3 offset;
    public GameObject? target;
    public RoutineHost? body;
    public GameObject? prefab;
    public Unmarked? plain;
    public Dictionary<string, int> table = new();
    [NonSerialized] public int runtimeOnly;
    [RuntimeState] public bool grounded;
    [RuntimeState] public int steps { get; set; }
}

public sealed class CrusherPart : Component
{
    public Transform? block;
    public BlockPart? blockPart;
    public CrusherPart? self;
    public GameObject[] parts = [];
    public List<Transform> partList = new();
    public Tuning settings = new();
    public GameObject? spawn;
    public GameObject? outside;
    protected internal override void Awake() => Trace.Add($"Awake crusher {Name}");
}

public sealed class BlockPart : Component
{
    public CrusherPart? owner;
    public float weight = 1f;
}

public sealed class StarPart : Component
{
    protected internal override void Awake() => Trace.Add($"Awake star {Name}");
}
