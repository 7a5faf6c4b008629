using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

/// <summary>
/// The bones an <see cref="Animator"/> drives: transforms below this component's object, found by name, with
/// their bind pose (the local position and rotation each bone has when no clip plays). The bind pose is data
/// of the component, so copies of a template carry it. Bone names are unique within one skeleton.
/// An animator without a skeleton on its object binds the descendants that its clips name, at their poses of
/// the moment it binds.
/// </summary>
public sealed class Skeleton : Component
{
    private Transform?[] _resolved = Array.Empty<Transform?>();
    private Dictionary<string, int>? _index;

    /// <summary>Bone names in definition order (a parent before its children).</summary>
    [SceneField] public string[] BoneNames { get; set; } = Array.Empty<string>();
    /// <summary>Bind local positions, one per bone.</summary>
    [SceneField] public Vector3[] BindPositions { get; set; } = Array.Empty<Vector3>();
    /// <summary>Bind local rotations, one per bone.</summary>
    [SceneField] public Quaternion[] BindRotations { get; set; } = Array.Empty<Quaternion>();
    /// <summary>Multiplies the position offsets of clips, so that one clip set fits bodies of other sizes (1 = the clips' own body).</summary>
    [SceneField] public float PositionScale { get; set; } = 1f;

    public int Count => BoneNames.Length;
    public string NameOf(int index) => BoneNames[index];

    /// <summary>
    /// Makes <paramref name="bones"/> (transforms below this object) the skeleton, taking their current local poses as the bind pose.
    /// Throws when a bone is not below this object or a name repeats.
    /// </summary>
    public void Define(IEnumerable<Transform> bones)
    {
        var list = bones.ToList();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in list)
        {
            if (b == Transform || !b.IsChildOf(Transform)) throw new ArgumentException($"skeleton of '{Name}': bone '{b.GameObject.Name}' is not below '{Name}'");
            if (!names.Add(b.GameObject.Name)) throw new ArgumentException($"skeleton of '{Name}': the bone name '{b.GameObject.Name}' is used twice");
        }
        BoneNames = list.Select(b => b.GameObject.Name).ToArray();
        BindPositions = list.Select(b => b.LocalPosition).ToArray();
        BindRotations = list.Select(b => b.LocalRotation).ToArray();
        _resolved = list.ToArray<Transform?>();
        _index = null;
    }

    /// <summary>Index of a bone by name, or −1.</summary>
    public int IndexOf(string name)
    {
        if (_index == null || _index.Count != BoneNames.Length)
        {
            _index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < BoneNames.Length; i++) _index.TryAdd(BoneNames[i], i);
        }
        return _index.TryGetValue(name, out var idx) ? idx : -1;
    }

    /// <summary>The bone transform at <paramref name="index"/>, or null when no object of that name is below this one.</summary>
    public Transform? GetBone(int index)
    {
        if (_resolved.Length != BoneNames.Length) _resolved = new Transform?[BoneNames.Length];
        var t = _resolved[index];
        if (t != null && !t.GameObject.IsDestroyed && t.IsChildOf(Transform) && t.GameObject.Name == BoneNames[index]) return t;
        t = FindBelow(Transform, BoneNames[index]);
        _resolved[index] = t;
        return t;
    }

    /// <summary>The bone transform with this name, or null.</summary>
    public Transform? GetBone(string name) { int i = IndexOf(name); return i < 0 ? null : GetBone(i); }

    public Vector3 BindLocalPosition(int index) => BindPositions[index];
    public Quaternion BindLocalRotation(int index) => BindRotations[index];

    /// <summary>
    /// A bone's bind pose in this object's frame: its local bind pose composed with those of its ancestors
    /// up to this object (ancestors that are not bones keep their current local pose).
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) BindPoseInRoot(int index)
    {
        var bone = GetBone(index) ?? throw new InvalidOperationException($"skeleton of '{Name}': bone '{BoneNames[index]}' is missing");
        var pos = BindPositions[index];
        var rot = BindRotations[index];
        for (var p = bone.Parent; p != null && p != Transform; p = p.Parent)
        {
            int pi = IndexOf(p.GameObject.Name);
            var (pp, pr) = pi >= 0 && GetBone(pi) == p ? (BindPositions[pi], BindRotations[pi]) : (p.LocalPosition, p.LocalRotation);
            pos = pp + Vector3.Transform(pos * p.LocalScale, pr);
            rot = Quaternion.Normalize(pr * rot);
        }
        return (pos, rot);
    }

    /// <summary>Puts every bone back at its bind pose.</summary>
    public void ResetToBindPose()
    {
        for (int i = 0; i < BoneNames.Length; i++)
        {
            var b = GetBone(i);
            if (b == null) continue;
            b.LocalPosition = BindPositions[i];
            b.LocalRotation = BindRotations[i];
        }
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="root"/> (depth first), not the root itself.</summary>
    public static Transform? FindBelow(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.GameObject.Name == name) return c;
            var deeper = FindBelow(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
