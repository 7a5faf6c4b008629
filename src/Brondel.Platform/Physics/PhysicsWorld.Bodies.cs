using System.Numerics;
using Brondel.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---------------- registration (components call these) ----------------

    internal void Register(Collider c)
    {
        if (c.RegisteredIn != null && c.RegisteredIn != this) throw new InvalidOperationException($"{c} belongs to another engine's physics");
        c.RegisteredIn = this;
        c.Enlisted = true;
        c.GameObject.LayerChanged -= OnLayerChanged;
        c.GameObject.LayerChanged += OnLayerChanged;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        c.Enlisted = false;
        c.GameObject.LayerChanged -= OnLayerChanged;
        MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.InDirtyList) return;
        c.InDirtyList = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(PhysicsBody pb)
    {
        pb.Dirty = true;
        if (pb.InDirtyList) return;
        pb.InDirtyList = true;
        _dirtyBodies.Add(pb);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        if (rb.World != null && rb.World != this) throw new InvalidOperationException($"{rb} belongs to another engine's physics");
        rb.World = this;
        var body = World.CreateRigidBody();
        var pb = new PhysicsBody(this, body, rb, rb.Transform);
        rb.Body = pb;
        rb.ApplySettings(body);
        pb.SetPivotPose(rb.Transform.Position, rb.Transform.Rotation);
        var (v, w) = rb.TakeStoredVelocity();
        body.Velocity = v;
        body.AngularVelocity = rb.FreezeRotation ? Vector3.Zero : w;
        body.SetMassInertia(JSymmetricMatrix.Identity * (0.4f * rb.Mass * 0.25f), rb.Mass);
        body.EnableGyroscopicForces = false;
        Subscribe(pb);
        _bodies.Add(pb);
        _rigidbodies.Add(rb);
        _orderDirty = true;
        MarkDirty(pb);
        // Colliders below may have been static or carried by a body higher up.
        foreach (var c in rb.GetComponentsInChildren<Collider>()) if (c.Enlisted) MarkDirty(c);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb == null) return;
        // The motion is dropped with the body: an object switched back on starts at rest.
        rb.Body = null;
        _rigidbodies.Remove(rb);
        foreach (var c in pb.Colliders) MarkDirty(c);
        RemoveBody(pb);
    }

    private PhysicsBody CreateStaticBody(Collider c)
    {
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var pb = new PhysicsBody(this, body, null, c.Transform);
        pb.SetPivotPose(c.Transform.Position, c.Transform.Rotation);
        Subscribe(pb);
        _bodies.Add(pb);
        _orderDirty = true;
        return pb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.Removed) return;
        pb.Removed = true;
        OnBodyRemoving(pb);
        foreach (var c in pb.Colliders) { if (c.Owner == pb) { c.Owner = null; c.Shape = null; } }
        pb.Colliders.Clear();
        _triggerShapes -= pb.TriggerShapes;
        pb.TriggerShapes = 0;
        World.Remove(pb.Body);
        _bodies.Remove(pb);
        if (!pb.IsStatic) _rigidOrder.Remove(pb);
    }

    private void OnLayerChanged(GameObject go)
    {
        // A pair that already touches keeps its contact unless the cache is dropped.
        foreach (var c in go.GetComponents<Collider>())
            if (c.Owner is { Removed: false } pb)
            {
                if (pb.Single == c) pb.SingleLayer = go.Layer;
                pb.Body.ClearContactCache();
                pb.Body.SetActivationState(true);
                RepairPairs(pb);
            }
    }

    // ---------------- keeping the world in line with the scene ----------------

    // The transforms' change count when the bodies were last matched to their transforms.
    private int _syncedTransformChanges = int.MinValue;

    /// <summary>
    /// Applies what changed since the last step or query: colliders and bodies switched on or off, shape edits,
    /// and transforms written by game code (teleports of rigid bodies, moves of static colliders).
    /// </summary>
    internal void Refresh()
    {
        if (_dirtyColliders.Count > 0 || _dirtyBodies.Count > 0) Rebuild();
        // Every query asks for this; looking at each body's transform is needed only when some transform changed since.
        int changes = _engine.TransformChanges;
        if (changes != _syncedTransformChanges)
        {
            SyncMovedTransforms();
            _syncedTransformChanges = changes;
        }
        if (_repairAllPairs || _repairBodies.Count > 0) RepairPairs();
    }

    private void Rebuild()
    {
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.InDirtyList = false;
            PhysicsBody? target = null;
            if (c.Enlisted && !c.IsDestroyed)
            {
                target = FindRigidOwner(c);
                if (target == null)
                {
                    if (c.StaticBody == null || c.StaticBody.Removed) c.StaticBody = CreateStaticBody(c);
                    target = c.StaticBody;
                }
            }
            if (c.Owner != target)
            {
                if (c.Owner is { Removed: false } old) { old.Colliders.Remove(c); MarkDirty(old); }
                if (target != null) target.Colliders.Add(c);
                c.Owner = target;
            }
            if (target != null) MarkDirty(target);
            if (c.StaticBody != null && c.StaticBody != target) { var sb = c.StaticBody; c.StaticBody = null; RemoveBody(sb); }
        }
        _dirtyColliders.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var pb = _dirtyBodies[i];
            pb.InDirtyList = false;
            if (pb.Removed || !pb.Dirty) continue;
            pb.Dirty = false;
            if (pb.IsStatic && pb.Colliders.Count == 0) { RemoveBody(pb); continue; }
            BuildShapes(pb);
        }
        _dirtyBodies.Clear();
    }

    private static PhysicsBody? FindRigidOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body is { Removed: false } pb) return pb;
        }
        return null;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>(Re)builds a body's shapes from its colliders, puts its origin at their centre of mass and sets the mass.</summary>
    private void BuildShapes(PhysicsBody pb)
    {
        var frame = pb.Frame;
        var framePos = frame.Position;
        var frameRot = frame.Rotation;
        var inv = Quaternion.Conjugate(frameRot);
        var cols = pb.Colliders;
        int n = cols.Count;

        Vector3 com = Vector3.Zero;
        if (pb.Rigidbody != null && n > 0)
        {
            float total = 0;
            Vector3 sum = Vector3.Zero;
            foreach (var c in cols)
            {
                if (c.IsTrigger) continue;
                var scale = Abs(c.Transform.LossyScale);
                var local = Vector3.Transform(c.Transform.TransformPoint(c.Center) - framePos, inv);
                float vol = MathF.Max(c.Volume(scale), 1e-9f);
                sum += local * vol; total += vol;
            }
            if (total > 0) com = sum / total;
        }

        pb.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var solid = new List<RigidBodyShape>(n);
        var triggers = new List<RigidBodyShape>();
        foreach (var c in cols)
        {
            var t = c.Transform;
            var scale = Abs(t.LossyScale);
            var local = Vector3.Transform(t.TransformPoint(c.Center) - framePos, inv);
            var q = Quaternion.Normalize(inv * t.Rotation);
            c.BuiltLocalPosition = Vector3.Transform(t.Position - framePos, inv);
            c.BuiltLocalRotation = q;
            c.BuiltScale = scale;
            var raw = c.CreateShape(scale);
            var offset = local - com;
            bool turned = MathF.Abs(q.W) < 0.999999f;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && !turned
                ? raw
                : new TransformedShape(raw, offset, JMatrix.CreateFromQuaternion(q));
            c.Shape = shape;
            (c.IsTrigger ? triggers : solid).Add(shape);
        }

        pb.ComLocal = com;
        pb.BuiltScale = Abs(frame.LossyScale);
        pb.HasChildColliders = false;
        foreach (var c in cols) if (c.Transform != frame) pb.HasChildColliders = true;
        pb.Single = n == 1 ? cols[0] : null;
        pb.SingleLayer = n == 1 ? cols[0].GameObject.Layer : 0;
        pb.IgnoredPartners = pb.Rigidbody?.IgnoredPartners;
        _triggerShapes += triggers.Count - pb.TriggerShapes;
        pb.TriggerShapes = triggers.Count;
        var rb = pb.Rigidbody;
        if (rb != null)
        {
            if (solid.Count > 0)
            {
                pb.Body.AddShapes(solid, MassInertiaUpdateMode.Preserve);
                pb.Body.SetMassInertia(rb.Mass);
            }
            else
            {
                // No solid shape: a small ball's inertia keeps the body sensible.
                pb.Body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * rb.Mass), rb.Mass);
            }
            if (triggers.Count > 0) pb.Body.AddShapes(triggers, MassInertiaUpdateMode.Preserve);
            rb.ApplySettings(pb.Body);
            pb.Body.DeactivationThreshold = (SleepAngularSpeed(solid), SleepSpeed);
        }
        else
        {
            if (solid.Count > 0) pb.Body.AddShapes(solid, MassInertiaUpdateMode.Preserve);
            if (triggers.Count > 0) pb.Body.AddShapes(triggers, MassInertiaUpdateMode.Preserve);
        }
        // Jitter makes a pair's first contacts from the bodies' values (the larger of each); a compound
        // body takes its bounciest collider's, and each pair's friction is set from its own colliders.
        float bounce = 0f, friction = 0f;
        foreach (var c in cols) if (!c.IsTrigger) { bounce = MathF.Max(bounce, c.Bounciness); friction = MathF.Max(friction, c.Friction); }
        pb.Body.Friction = friction;
        pb.Body.Restitution = bounce;
        pb.SetPivotPose(framePos, frameRot);
        pb.MarkSynced();
        // A static body that stays awake is integrated and keeps its broad-phase proxy moving every step; let it
        // sleep after its first step (which still finds what it was built into).
        pb.Body.SetActivationState(pb.Body.MotionType != MotionType.Static);
        UpdateProxies(pb);
        OnShapesRebuilt(pb);
    }

    /// <summary>
    /// The turning speed (rad/s) below which a body may fall asleep: the speed at which no point of its solid shapes moves
    /// faster than <see cref="SleepSpeed"/>, but never below Jitter's own threshold. A thin limb rolling on the ground at
    /// a few centimetres a second otherwise counts as moving for ever and keeps its whole pile awake.
    /// </summary>
    private static float SleepAngularSpeed(List<RigidBodyShape> solid)
    {
        float reach = 0f;
        foreach (var shape in solid)
        {
            // Shapes sit relative to the body's centre of mass: the far corner of each one's box at rest bounds its reach.
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            reach = MathF.Max(reach, Vector3.Max(Vector3.Abs(box.Min), Vector3.Abs(box.Max)).Length());
        }
        return reach > 0f ? Math.Clamp(SleepSpeed / reach, MinimumSleepAngularSpeed, MaximumSleepAngularSpeed) : MinimumSleepAngularSpeed;
    }

    private void UpdateProxies(PhysicsBody pb)
    {
        foreach (var s in pb.Body.Shapes) World.DynamicTree.Update(s);
    }

    // ---------------- transforms written by game code ----------------

    private void SyncMovedTransforms()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var frame = pb.Frame;
            if (frame.Version == pb.SyncedVersion) { if (pb.HasChildColliders) CheckCompoundChildren(pb); continue; }
            if (Abs(frame.LossyScale) != pb.BuiltScale || CompoundChildMoved(pb))
            {
                MarkDirty(pb);
                continue;
            }
            var pos = frame.Position;
            var rot = frame.Rotation;
            if (pb.IsStatic) MoveStatic(pb, pos, rot);
            else { pb.SetPivotPose(pos, rot); UpdateProxies(pb); pb.Body.SetActivationState(true); CheckDepth(pb); }
            pb.MarkSynced();
        }
        if (_dirtyBodies.Count > 0) Rebuild();
    }

    private void CheckCompoundChildren(PhysicsBody pb)
    {
        if (CompoundChildMoved(pb)) MarkDirty(pb);
    }

    /// <summary>Whether a collider on another object than the body's moved relative to the body's frame.</summary>
    private static bool CompoundChildMoved(PhysicsBody pb)
    {
        var frame = pb.Frame;
        Quaternion inv = default;
        bool haveInv = false;
        foreach (var c in pb.Colliders)
        {
            var t = c.Transform;
            if (t == frame) continue;
            if (!haveInv) { inv = Quaternion.Conjugate(frame.Rotation); haveInv = true; }
            var local = Vector3.Transform(t.Position - frame.Position, inv);
            if (Vector3.DistanceSquared(local, c.BuiltLocalPosition) > 1e-10f) return true;
            var q = Quaternion.Normalize(inv * t.Rotation);
            if (MathF.Abs(Quaternion.Dot(q, c.BuiltLocalRotation)) < 0.9999999f) return true;
            if (Abs(t.LossyScale) != c.BuiltScale) return true;
        }
        return false;
    }

    /// <summary>Teleports a rigid body and its transform at once.</summary>
    internal void Teleport(PhysicsBody pb, Vector3 pivot, Quaternion rotation)
    {
        pb.SetPivotPose(pivot, rotation);
        pb.Frame.SetPositionAndRotation(pivot, Quaternion.Normalize(rotation));
        pb.MarkSynced();
        UpdateProxies(pb);
        pb.Body.SetActivationState(true);
        CheckDepth(pb);
    }

    /// <summary>
    /// The write order (parents first) holds while no body's depth changes: a body under a new ancestor sits deeper
    /// than it, and a move in the hierarchy reaches every body below it as a transform change.
    /// </summary>
    private void CheckDepth(PhysicsBody pb)
    {
        if (!_orderDirty && PhysicsBody.DepthOf(pb.Frame) != pb.Depth) _orderDirty = true;
    }

    /// <summary>
    /// A static collider was moved by its transform: queries see the new pose at once; the next step plays the
    /// move out as a kinematic motion from the pose of the last step, so what stands on it is carried.
    /// </summary>
    private void MoveStatic(PhysicsBody pb, Vector3 pos, Quaternion rot)
    {
        if (!pb.MovePending)
        {
            var (p0, q0) = pb.PivotPose();
            pb.MoveFromPosition = p0;
            pb.MoveFromRotation = q0;
            pb.MovePending = true;
            _pendingStaticMoves.Add(pb);
        }
        pb.SetPivotPose(pos, rot);
        UpdateProxies(pb);
    }

    private readonly List<PhysicsBody> _movingStatics = new();
    // Static colliders moved by game code since the last step, in the order they were first moved.
    private readonly List<PhysicsBody> _pendingStaticMoves = new();
    // Static colliders' bodies that have turned kinematic (the only static ones a kinematic trigger check needs).
    private readonly List<PhysicsBody> _kinematicStatics = new();

    private void BeginStaticMoves(float h)
    {
        if (_pendingStaticMoves.Count == 0) return;
        foreach (var pb in _pendingStaticMoves)
        {
            if (!pb.MovePending || pb.Removed) continue;
            pb.MovePending = false;
            var (toPos, toRot) = pb.PivotPose();
            var from = pb.MoveFromPosition;
            var fromRot = pb.MoveFromRotation;
            float turn = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(fromRot), toRot)))) * EulerMath.Rad2Deg;
            if (Vector3.Distance(from, toPos) > TeleportDistanceMeters || turn > TeleportAngleDegrees)
            {
                if (pb.Body.MotionType != MotionType.Static) { pb.Body.Velocity = default; pb.Body.AngularVelocity = default; }
                continue;
            }
            var b = pb.Body;
            if (b.MotionType == MotionType.Static) b.MotionType = MotionType.Kinematic;
            if (!pb.TurnedKinematic) { pb.TurnedKinematic = true; _kinematicStatics.Add(pb); }
            var toCom = (Vector3)b.Position;
            pb.SetPivotPose(from, fromRot);
            b.Velocity = (toCom - (Vector3)b.Position) / h;
            b.AngularVelocity = AngularMotion.VelocityBetween(fromRot, toRot, h);
            b.SetActivationState(true);
            pb.MoveFromPosition = toPos;
            pb.MoveFromRotation = toRot;
            pb.MovedThisStep = true;
            _movingStatics.Add(pb);
        }
        _pendingStaticMoves.Clear();
    }

    private void EndStaticMoves()
    {
        foreach (var pb in _movingStatics)
        {
            if (pb.Removed) continue;
            pb.MovedThisStep = false;
            pb.SetPivotPose(pb.MoveFromPosition, pb.MoveFromRotation);
            pb.Body.Velocity = default;
            pb.Body.AngularVelocity = default;
        }
        _movingStatics.Clear();
    }
}
