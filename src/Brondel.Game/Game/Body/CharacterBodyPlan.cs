using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>Range of a joint as Euler offsets from the bind pose, in degrees per axis (engine order z, x, y).</summary>
public readonly record struct JointRange(Vector3 Min, Vector3 Max)
{
    public static JointRange Free => new(new Vector3(-180), new Vector3(180));
    public bool Contains(Vector3 euler, float toleranceDegrees = 0f) =>
        euler.X >= Min.X - toleranceDegrees && euler.X <= Max.X + toleranceDegrees &&
        euler.Y >= Min.Y - toleranceDegrees && euler.Y <= Max.Y + toleranceDegrees &&
        euler.Z >= Min.Z - toleranceDegrees && euler.Z <= Max.Z + toleranceDegrees;
}

/// <summary>
/// One bone of the body plan: its parent, its bind position in the parent's frame (bind rotations are all
/// identity), the segment it carries (direction in its own frame and length, from its joint to the next joint
/// or the segment's end), the segment's thickness, whether a muscle follows it, and the human range of its joint.
/// </summary>
public sealed record BonePlan(string Name, string? Parent, Vector3 LocalPosition, Vector3 Direction, float Length, float Radius, bool Driven, JointRange Range);

/// <summary>
/// The one humanoid body plan all character models share: 13 driven bones (pelvis, chest, head, upper and lower
/// arms, hands, thighs, shins) and the two ankle points, under the character root whose origin is on the ground
/// between the feet, facing +z. Every bind rotation is identity, so a clip's Euler offsets read directly as joint
/// angles: for a limb hanging down, −x swings it forward (hip and shoulder flexion), +x backward; the knee bends
/// with +x and the elbow with −x; +z lifts the right arm or leg sideways, −z the left; +x on the chest or the head
/// leans forward or looks down. The joint ranges are the limits the clips keep to and the puppet's joints can use.
/// </summary>
public sealed class CharacterBodyPlan
{
    private readonly List<BonePlan> _bones = new();
    private readonly Dictionary<string, BonePlan> _byName = new(StringComparer.Ordinal);

    public CharacterBodyPlan(CharacterProportions? proportions = null)
    {
        Proportions = proportions ?? CharacterProportions.Reference;
        Proportions.Validate();
        var p = Proportions;
        var down = -Vector3.UnitY;
        var up = Vector3.UnitY;
        float shoulderY = p.ChestLength - p.ShoulderDrop;

        Add(CharacterBones.Pelvis, null, new Vector3(0, p.PelvisHeight, 0), up, p.WaistHeight, p.PelvisRadius, JointRange.Free);
        Add(CharacterBones.Chest, CharacterBones.Pelvis, new Vector3(0, p.WaistHeight, 0), up, p.ChestLength, p.ChestRadius,
            new JointRange(new Vector3(-40, -40, -30), new Vector3(80, 40, 30)));
        Add(CharacterBones.Head, CharacterBones.Chest, new Vector3(0, p.ChestLength, 0), up, p.HeadLength, p.HeadRadius,
            new JointRange(new Vector3(-50, -70, -35), new Vector3(60, 70, 35)));
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            Add("UpperArm." + side, CharacterBones.Chest, new Vector3(sign * p.ShoulderHalfWidth, shoulderY, 0), down, p.UpperArmLength, p.UpperArmRadius,
                Side(sign, new Vector3(-180, -90, -30), new Vector3(70, 90, 175)));
            Add("LowerArm." + side, "UpperArm." + side, new Vector3(0, -p.UpperArmLength, 0), down, p.LowerArmLength, p.LowerArmRadius,
                new JointRange(new Vector3(-150, -5, -5), new Vector3(0, 5, 5)));
            Add("Hand." + side, "LowerArm." + side, new Vector3(0, -p.LowerArmLength, 0), down, p.HandLength, p.HandRadius,
                new JointRange(new Vector3(-70, -25, -40), new Vector3(70, 25, 40)));
        }
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            Add("Thigh." + side, CharacterBones.Pelvis, new Vector3(sign * p.HipHalfWidth, -p.HipJointDrop, 0), down, p.ThighLength, p.ThighRadius,
                Side(sign, new Vector3(-130, -40, -25), new Vector3(45, 40, 60)));
            Add("Shin." + side, "Thigh." + side, new Vector3(0, -p.ThighLength, 0), down, p.ShinLength, p.ShinRadius,
                new JointRange(new Vector3(0, -5, -5), new Vector3(150, 5, 5)));
        }
        foreach (var side in new[] { "L", "R" })
            AddFoot("Foot." + side, "Shin." + side, new Vector3(0, -p.ShinLength, 0), p.AnkleHeight);
    }

    public CharacterProportions Proportions { get; }
    /// <summary>Bones, parents before children: the 13 driven ones, then the ankle points.</summary>
    public IReadOnlyList<BonePlan> Bones => _bones;
    public BonePlan this[string name] => _byName.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"the body plan has no bone '{name}'");
    /// <summary>Multiplier of the clips' position offsets for this body (1 for the reference body).</summary>
    public float PositionScale => Proportions.LegLength / CharacterProportions.Reference.LegLength;

    // A range written for the right side; the left side mirrors its y and z.
    private static JointRange Side(float sign, Vector3 min, Vector3 max) =>
        sign > 0 ? new JointRange(min, max) : new JointRange(new Vector3(min.X, -max.Y, -max.Z), new Vector3(max.X, -min.Y, -min.Z));

    private void Add(string name, string? parent, Vector3 local, Vector3 dir, float length, float radius, JointRange range)
    {
        var plan = new BonePlan(name, parent, local, dir, length, radius, Driven: true, range);
        _bones.Add(plan);
        _byName[name] = plan;
    }

    private void AddFoot(string name, string parent, Vector3 local, float ankleHeight)
    {
        var plan = new BonePlan(name, parent, local, -Vector3.UnitY, ankleHeight, ankleHeight, Driven: false,
            new JointRange(new Vector3(-45, -20, -20), new Vector3(45, 20, 20)));
        _bones.Add(plan);
        _byName[name] = plan;
    }

    /// <summary>A bone's bind position in the character root's frame.</summary>
    public Vector3 BindPositionInRoot(string name)
    {
        var pos = Vector3.Zero;
        for (var b = this[name]; ; b = this[b.Parent!])
        {
            pos += b.LocalPosition;
            if (b.Parent == null) return pos;
        }
    }

    /// <summary>
    /// Creates the bone objects under <paramref name="characterRoot"/> at the bind pose and a <see cref="Skeleton"/> on it
    /// holding that bind pose. Works on a live object and on a template tree. Throws when the root already has bones.
    /// </summary>
    public Skeleton Build(GameObject characterRoot)
    {
        if (characterRoot.GetComponent<Skeleton>() != null || Skeleton.FindBelow(characterRoot.Transform, CharacterBones.Pelvis) != null)
            throw new InvalidOperationException($"'{characterRoot.Name}' already has a skeleton");
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var plan in _bones)
        {
            var go = characterRoot.Engine == null ? Engine.NewDetachedObject(plan.Name) : new GameObject(plan.Name);
            go.Layer = characterRoot.Layer;
            var parent = plan.Parent == null ? characterRoot.Transform : made[plan.Parent];
            go.Transform.SetParent(parent, worldPositionStays: false);
            go.Transform.LocalPosition = plan.LocalPosition;
            go.Transform.LocalRotation = Quaternion.Identity;
            made[plan.Name] = go.Transform;
        }
        var skeleton = new Skeleton();
        characterRoot.AddComponent(skeleton);
        skeleton.Define(_bones.Select(b => made[b.Name]));
        skeleton.PositionScale = PositionScale;
        return skeleton;
    }
}
