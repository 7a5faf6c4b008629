using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

/// <summary>
/// Keyframed bone motion over a length of seconds. Key times are normalised (0 = start, 1 = end).
/// Per bone: a rotation curve (Euler degrees, engine convention z then x then y, as an offset from the bone's
/// bind rotation: local = bind × offset) and an optional position curve (metres added to the bind local
/// position, scaled by <see cref="Skeleton.PositionScale"/>). Bones the clip does not name are held at their
/// bind pose while it plays. Optional root motion: the character's cumulative displacement (in its own frame:
/// x right, y up, z forward) and yaw in degrees over one play of the clip, interpolated linearly.
/// Events fire at normalised times; markers name normalised time ranges (for example a take-off window).
/// Build in code or load with <see cref="AnimationLibrary"/>; treat a clip as read-only once it is playing.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<string> _bones = new();
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly List<KeyCurve> _rotations = new();
    private readonly List<KeyCurve?> _positions = new();
    private readonly KeyCurve _rootPosition = new();
    private readonly KeyCurve _rootYaw = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly Dictionary<string, Vector2> _markers = new(StringComparer.Ordinal);
    private float _length = 1f;

    public AnimationClip(string name, float lengthSeconds, bool loop = false, ClipInterpolation interpolation = ClipInterpolation.Smooth)
    {
        Name = name;
        Length = lengthSeconds;
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }

    /// <summary>Seconds of one play at speed 1; greater than 0.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"clip '{Name}': the length must be a positive number of seconds");
            _length = value;
        }
    }

    /// <summary>A looping clip wraps from its end to its start; a one-shot clip holds its last pose.</summary>
    public bool Loop { get; set; }
    public ClipInterpolation Interpolation { get; set; }

    /// <summary>Names of the bones this clip animates, in the order they were first keyed.</summary>
    public IReadOnlyList<string> Bones => _bones;
    public IReadOnlyList<AnimationEvent> Events => _events;
    /// <summary>Named normalised time ranges (x = start, y = end).</summary>
    public IReadOnlyDictionary<string, Vector2> Markers => _markers;
    public bool HasRootMotion => _rootPosition.Count > 0 || _rootYaw.Count > 0;

    public bool Animates(string bone) => _boneIndex.ContainsKey(bone);
    internal int TrackIndex(string bone) => _boneIndex.TryGetValue(bone, out var i) ? i : -1;
    internal bool TrackHasPosition(int track) => _positions[track] != null;

    private int Track(string bone)
    {
        if (string.IsNullOrEmpty(bone)) throw new ArgumentException("a bone name is needed", nameof(bone));
        if (_boneIndex.TryGetValue(bone, out var i)) return i;
        i = _bones.Count;
        _bones.Add(bone);
        _boneIndex[bone] = i;
        _rotations.Add(new KeyCurve());
        _positions.Add(null);
        return i;
    }

    private static void CheckTime(float t)
    {
        if (!(t >= 0f && t <= 1f)) throw new ArgumentOutOfRangeException(nameof(t), $"normalised time {t} is outside 0 to 1");
    }

    /// <summary>Keys a bone's rotation offset (Euler degrees) at normalised time <paramref name="t"/>; a key at the same time is replaced.</summary>
    public AnimationClip SetRotationKey(string bone, float t, Vector3 eulerDegrees)
    {
        CheckTime(t);
        _rotations[Track(bone)].Set(t, eulerDegrees);
        return this;
    }

    /// <summary>Keys a bone's position offset (metres from its bind local position) at normalised time <paramref name="t"/>.</summary>
    public AnimationClip SetPositionKey(string bone, float t, Vector3 offset)
    {
        CheckTime(t);
        int i = Track(bone);
        (_positions[i] ??= new KeyCurve()).Set(t, offset);
        return this;
    }

    /// <summary>Keys the cumulative root displacement (character frame, metres) and yaw (degrees) at normalised time <paramref name="t"/>.</summary>
    public AnimationClip SetRootKey(float t, Vector3 position, float yawDegrees = 0f)
    {
        CheckTime(t);
        _rootPosition.Set(t, position);
        _rootYaw.Set(t, new Vector3(yawDegrees, 0, 0));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        CheckTime(e.Time);
        if (string.IsNullOrWhiteSpace(e.Function)) throw new ArgumentException("an animation event needs a function name");
        _events.Add(e);
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip AddEvent(float t, string function) => AddEvent(new AnimationEvent(t, function));

    public AnimationClip SetMarker(string name, float start, float end)
    {
        CheckTime(start); CheckTime(end);
        if (end < start) throw new ArgumentException($"marker '{name}' ends ({end}) before it starts ({start})");
        _markers[name] = new Vector2(start, end);
        return this;
    }

    /// <summary>The rotation key of a bone at exactly <paramref name="t"/>, if there is one (authoring tools, mirroring).</summary>
    public bool TryGetRotationKey(string bone, float t, out Vector3 eulerDegrees)
    {
        eulerDegrees = default;
        return _boneIndex.TryGetValue(bone, out var i) && _rotations[i].TryGetKey(t, out eulerDegrees);
    }

    public bool TryGetPositionKey(string bone, float t, out Vector3 offset)
    {
        offset = default;
        return _boneIndex.TryGetValue(bone, out var i) && _positions[i] is { } p && p.TryGetKey(t, out offset);
    }

    /// <summary>Normalised times of a bone's rotation keys.</summary>
    public IEnumerable<float> RotationKeyTimes(string bone) =>
        _boneIndex.TryGetValue(bone, out var i) ? _rotations[i].Keys.Select(k => k.T) : Enumerable.Empty<float>();

    /// <summary>Clip time in [0, 1] for a state's normalised time (which grows past 1 as it loops or holds).</summary>
    public float Wrap(float normalizedTime)
    {
        if (!Loop) return Math.Clamp(normalizedTime, 0f, 1f);
        var u = normalizedTime - MathF.Floor(normalizedTime);
        return u >= 1f ? 0f : u;
    }

    /// <summary>A bone's rotation offset in Euler degrees at a normalised time; zero for a bone the clip does not animate.</summary>
    public Vector3 SampleEuler(string bone, float normalizedTime)
    {
        int i = TrackIndex(bone);
        return i < 0 || _rotations[i].Count == 0 ? Vector3.Zero : _rotations[i].Sample(Wrap(normalizedTime), Loop, Interpolation);
    }

    /// <summary>A bone's rotation offset at a normalised time (identity for a bone the clip does not animate).</summary>
    public Quaternion SampleRotation(string bone, float normalizedTime) => EulerMath.FromEuler(SampleEuler(bone, normalizedTime));

    /// <summary>A bone's position offset at a normalised time (zero when it has no position keys).</summary>
    public Vector3 SamplePosition(string bone, float normalizedTime)
    {
        int i = TrackIndex(bone);
        return i < 0 ? Vector3.Zero : SamplePositionTrack(i, Wrap(normalizedTime));
    }

    internal Quaternion SampleRotationTrack(int track, float u) =>
        _rotations[track].Count == 0 ? Quaternion.Identity : EulerMath.FromEuler(_rotations[track].Sample(u, Loop, Interpolation));

    internal Vector3 SamplePositionTrack(int track, float u) =>
        _positions[track] is { } p ? p.Sample(u, Loop, Interpolation) : Vector3.Zero;

    /// <summary>
    /// Root displacement (character frame) and yaw change between two normalised times of a state
    /// (times may exceed 1: a looping clip adds one whole cycle's displacement per loop, a one-shot clip stops at its end).
    /// </summary>
    public (Vector3 Position, float YawDegrees) RootDelta(float fromNormalized, float toNormalized)
    {
        if (!HasRootMotion) return (Vector3.Zero, 0f);
        var (p1, y1) = RootAt(toNormalized);
        var (p0, y0) = RootAt(fromNormalized);
        return (p1 - p0, y1 - y0);
    }

    private (Vector3, float) RootAt(float n)
    {
        if (!Loop)
        {
            var u = Math.Clamp(n, 0f, 1f);
            return (_rootPosition.Sample(u, false, ClipInterpolation.Linear), _rootYaw.Sample(u, false, ClipInterpolation.Linear).X);
        }
        var cycles = MathF.Floor(n);
        var frac = n - cycles;
        var cycleP = _rootPosition.Sample(1f, false, ClipInterpolation.Linear) - _rootPosition.Sample(0f, false, ClipInterpolation.Linear);
        var cycleY = _rootYaw.Sample(1f, false, ClipInterpolation.Linear).X - _rootYaw.Sample(0f, false, ClipInterpolation.Linear).X;
        return (cycles * cycleP + _rootPosition.Sample(frac, false, ClipInterpolation.Linear),
                cycles * cycleY + _rootYaw.Sample(frac, false, ClipInterpolation.Linear).X);
    }

    public override string ToString() => $"clip '{Name}' ({Length} s{(Loop ? ", loop" : "")})";
}
