using System.Numerics;
using Brondel.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brondel.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: the body of a <see cref="Physics.Rigidbody"/>
/// (dynamic or kinematic) or the static body of one collider with no rigid body above it.
/// The Jitter body sits at the centre of mass: body position = frame position + frame rotation × <see cref="ComLocal"/>.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    public readonly Rigidbody? Rigidbody;
    /// <summary>The transform whose pose the body follows (the rigid body's object, or the static collider's object).</summary>
    public readonly Transform Frame;
    public readonly List<Collider> Colliders = new(1);
    /// <summary>Centre of mass in the frame's rotated (unscaled) space.</summary>
    public Vector3 ComLocal;
    public int SyncedVersion = int.MinValue;
    public Vector3 BuiltScale;
    public bool Dirty, InDirtyList, Removed;
    /// <summary>Queued for its broad-phase pairs to be found again (see PhysicsWorld.RepairPairs).</summary>
    public bool InRepairList;
    public int Depth;
    /// <summary>
    /// What the broad phase asks of a body with exactly one collider (the usual case), kept here so a pair costs
    /// it one object per side: the collider (null for none or several), its object's layer, and the rigid body's
    /// list of bodies it must not collide with (see <see cref="Physics.Rigidbody.IgnoredPartners"/>).
    /// </summary>
    public Collider? Single;
    public int SingleLayer;
    public List<Rigidbody>? IgnoredPartners;
    /// <summary>Some collider sits on another object than <see cref="Frame"/> (set when the shapes are built).</summary>
    public bool HasChildColliders;
    /// <summary>Trigger shapes among the built ones.</summary>
    public int TriggerShapes;

    // The pose last written to the frame after a step; a body that has not moved since (bit for bit) is not
    // written again. Cleared whenever anything else syncs the frame.
    public bool HasWritten;
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation;

    // A static collider moved by game code since the last step: the pose it had after that step.
    public bool MovePending;
    public Vector3 MoveFromPosition;
    public Quaternion MoveFromRotation;
    public bool MovedThisStep;
    /// <summary>A static collider's body turned kinematic by its first move (it stays kinematic).</summary>
    public bool TurnedKinematic;

    // A dynamic body's last pose with a finite state (after a step, or where it was placed), and whether its state was
    // ever found not finite (it is logged once); see PhysicsWorld.GuardNonFinite.
    public bool HasSoundState, NonFiniteReported;
    public JVector SoundPosition;
    public JQuaternion SoundOrientation;

    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? rigidbody, Transform frame)
    {
        World = world;
        Body = body;
        Rigidbody = rigidbody;
        Frame = frame;
        body.Tag = this;
    }

    public bool IsStatic => Rigidbody == null;

    /// <summary>The collider of one of this body's shapes.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        if (list.Count == 1) return list[0];
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    /// <summary>Frame pose (pivot) from the Jitter body's centre-of-mass pose.</summary>
    public (Vector3 position, Quaternion rotation) PivotPose()
    {
        Quaternion q = Body.Orientation;
        Vector3 p = Body.Position;
        return (p - Vector3.Transform(ComLocal, q), q);
    }

    /// <summary>Places the Jitter body for a pivot pose (no velocity change).</summary>
    public void SetPivotPose(Vector3 pivot, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Body.Orientation = rotation;
        Body.Position = pivot + Vector3.Transform(ComLocal, rotation);
        // A placed body starts from here: that is where it goes back to if its next step breaks it.
        if (IsFinite(Body.Data.Position) && IsFinite(Body.Data.Orientation)) KeepSoundPose();
    }

    /// <summary>Remembers the body's pose as its last sound one (the caller knows it is finite).</summary>
    public void KeepSoundPose()
    {
        ref var d = ref Body.Data;
        SoundPosition = d.Position;
        SoundOrientation = d.Orientation;
        HasSoundState = true;
    }

    // x − x is 0 for a finite x and NaN for an infinite or NaN one; one NaN makes a whole sum NaN.
    public static bool IsFinite(in JVector v) => v.X - v.X + (v.Y - v.Y) + (v.Z - v.Z) == 0f;
    public static bool IsFinite(in JQuaternion q) => q.X - q.X + (q.Y - q.Y) + (q.Z - q.Z) + (q.W - q.W) == 0f;

    /// <summary>The frame is in line with the body now, by a path other than the write after a step.</summary>
    public void MarkSynced()
    {
        SyncedVersion = Frame.Version;
        HasWritten = false;
    }

    /// <summary>Whether <paramref name="position"/> and <paramref name="rotation"/> are, bit for bit, the pose last written to the frame.</summary>
    public bool WroteExactly(Vector3 position, Quaternion rotation)
        => HasWritten && Same(position.X, WrittenPosition.X) && Same(position.Y, WrittenPosition.Y) && Same(position.Z, WrittenPosition.Z)
           && Same(rotation.X, WrittenRotation.X) && Same(rotation.Y, WrittenRotation.Y) && Same(rotation.Z, WrittenRotation.Z)
           && Same(rotation.W, WrittenRotation.W);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    public override string ToString() => $"{Frame.PathName} ({(IsStatic ? "static" : Body.MotionType.ToString())})";
}
