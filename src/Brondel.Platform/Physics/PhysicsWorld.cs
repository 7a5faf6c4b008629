using System.Numerics;
using Brondel.Platform.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Brondel.Platform.Physics;

/// <summary>
/// The physics of one engine: owns the Jitter world, keeps it in step with the scene's rigid bodies,
/// colliders and joints, and plugs into the frame as an <see cref="IEngineSystem"/>. Each physics step of
/// length h runs one single-threaded Jitter step of h split into <see cref="SubstepsPerStep"/> solver substeps
/// (collision detection once per step, which costs about half of two separate Jitter steps), writes the
/// bodies' poses to their transforms and then delivers the step's reports (collision enter, trigger enter
/// and exit, joint breaks). The same scene and inputs give the same poses bit for bit. A dynamic body that leaves
/// a step with a state that is not finite is put back at its last sound pose (<see cref="NanGuardsFired"/>).
/// <para>Get it with <see cref="For"/>; the first collider or rigid body of an engine creates it.</para>
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Solver substeps per physics step (Jitter wants substeps of at most 1/60 s; the game's step is 0.02 s).</summary>
    public const int SubstepsPerStep = 2;
    /// <summary>
    /// Constraint solver passes per substep, and contact relaxation passes after each: Jitter's defaults. Four and two
    /// would save a tenth of a ragdoll's step, but a running puppet's joints then stretch half as far again (3.2 cm
    /// against 2.2 in one step of twenty) and a body collapsing on the spot presses its limbs deeper into the floor.
    /// </summary>
    public const int SolverIterations = 6, RelaxationIterations = 4;
    /// <summary>A static collider moved farther than this (m) in one step is placed there, not swept (a respawn, not a ride).</summary>
    public const float TeleportDistanceMeters = 2f;
    /// <summary>A static collider turned more than this (degrees) in one step is placed, not swept.</summary>
    public const float TeleportAngleDegrees = 90f;

    /// <summary>
    /// Speed (m/s) below which a body counts as resting: an island whose bodies all rest for a second falls asleep
    /// (Jitter's own threshold). A body's turning counts by the speed it gives the farthest point of its shapes.
    /// </summary>
    public const float SleepSpeed = 0.316f;
    /// <summary>Turning speed (rad/s) that always counts as resting, whatever the body's size (Jitter's own threshold).</summary>
    internal const float MinimumSleepAngularSpeed = 0.316f;
    /// <summary>Turning speed (rad/s) that never counts as resting, however small the body.</summary>
    internal const float MaximumSleepAngularSpeed = 5f;

    private readonly Engine _engine;
    internal readonly World World;
    private readonly List<PhysicsBody> _bodies = new();
    // The bodies of rigid bodies, parents before children (rebuilt with the order).
    private readonly List<PhysicsBody> _rigidOrder = new();
    private bool _orderDirty = true;
    // Trigger shapes in the world; with none, the kinematic trigger check has nothing to find.
    private int _triggerShapes;
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private bool _inStep;
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> _treePairFilter;
    // Length of the last step (s): proxies re-inserted between steps get swept bounds for one like it.
    private float _lastStepSeconds = Clock.DefaultFixedStep;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        World = new World
        {
            // Regular mode solves in the order the broad phase finds pairs, and that order follows a hash seeded
            // per process: the same scene then ends differently from one run of the game to the next. This mode
            // sorts each island's contacts and constraints by id first, at about the same cost on one thread.
            SolveMode = SolveMode.Deterministic,
            SubstepCount = SubstepsPerStep,
            SolverIterations = (SolverIterations, RelaxationIterations),
        };
        World.PreSubStep += OnPreSubStep;
        World.PostSubStep += OnPostSubStep;
        World.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        InitLayerMatrix();
        _treePairFilter = TreePairFilter;
        World.DynamicTree.Filter = _treePairFilter;
        World.BroadPhaseFilter = new LayerFilter(this);
        World.NarrowPhaseFilter = new TriggerFilter(this);
    }

    /// <summary>The engine's physics, created and plugged in on first use.</summary>
    public static PhysicsWorld For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetSystem<PhysicsWorld>();
        if (existing != null) return existing;
        var world = new PhysicsWorld(engine);
        engine.AddSystem(world);
        return world;
    }

    /// <summary>The physics of the current engine.</summary>
    public static PhysicsWorld Current => For(Engine.Current);

    public Engine Engine => _engine;

    /// <summary>The Jitter world, for the platform's ragdoll package.</summary>
    internal World JitterWorld => World;

    /// <summary>Gravity acceleration in m/s² (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => World.Gravity;
        set { Rigidbody.CheckFinite(value, nameof(Gravity)); World.Gravity = value; }
    }

    /// <summary>Number of bodies in the world (rigid bodies and static collider bodies), for diagnostics.</summary>
    public int BodyCount { get { Refresh(); return _bodies.Count; } }

    // ---------------- the step ----------------

    void IEngineSystem.PhysicsStep(float stepSeconds) => Step(stepSeconds);

    /// <summary>Runs one physics step of <paramref name="h"/> seconds and delivers its reports.</summary>
    public void Step(float h)
    {
        if (!(h > 0) || !float.IsFinite(h)) throw new ArgumentOutOfRangeException(nameof(h), h, "a physics step must be a positive finite length");
        if (_inStep) throw new InvalidOperationException("the physics world is already stepping");
        _inStep = true;
        try
        {
            Refresh();
            BuildPendingJoints();
            BeginStep(h);
            AddMarginContacts();
            World.Step(h, multiThread: false);
            _lastStepSeconds = h;
            TrimPairSet();
            DetectKinematicTriggerOverlaps();
            BreakOverloadedJoints();
            ForgetOldApproaches();
            EndStep();
            GuardNonFinite();
            WriteTransforms();
        }
        finally { _inStep = false; }
        DeliverReports();
    }

    /// <summary>Forces, moves and drag of every body for the coming step.</summary>
    private void BeginStep(float h)
    {
        foreach (var rb in _rigidbodies)
        {
            var pb = rb.Body;
            if (pb == null) continue;
            var b = pb.Body;
            b.Damping = (DampingPerStep(rb.Drag, h), DampingPerStep(rb.AngularDrag, h));
            bool dynamic = b.MotionType == MotionType.Dynamic;
            if (rb.HasPending)
            {
                if (dynamic)
                {
                    var dw = rb.PendingAngularVelocityChange + InverseInertiaTimes(b, rb.PendingAngularImpulse);
                    if (rb.FreezeRotation) dw = Vector3.Zero;
                    if (rb.PendingVelocityChange != Vector3.Zero || dw != Vector3.Zero)
                        AddVelocities(b, rb.PendingVelocityChange, dw, h);
                    b.SetActivationState(true);
                }
                else
                {
                    rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
                }
                rb.PendingVelocityChange = rb.PendingAngularVelocityChange = rb.PendingAngularImpulse = Vector3.Zero;
            }
            rb.MoveApplied = false;
            rb.StepRootMotion(_engine.Clock.FrameCount, h);
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                var (pivot, rot) = pb.PivotPose();
                var targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : rot;
                var targetPivot = rb.HasMovePosition ? rb.MoveTargetPosition : pivot;
                var targetCom = targetPivot + Vector3.Transform(pb.ComLocal, targetRot);
                var v = (targetCom - (Vector3)b.Position) / h;
                var w = rb.FreezeRotation ? Vector3.Zero : AngularMotion.VelocityBetween(rot, targetRot, h);
                rb.MoveTargetPosition = targetPivot;
                rb.MoveTargetRotation = targetRot;
                if (dynamic)
                {
                    rb.MoveVelocity = v; rb.MoveAngularVelocity = w;
                    rb.MoveStartVelocity = b.Velocity;
                    AddVelocities(b, v, w, h);
                }
                else
                {
                    b.Velocity = v;
                    b.AngularVelocity = w;
                }
                rb.MoveApplied = true;
                rb.HasMovePosition = rb.HasMoveRotation = false;
                b.SetActivationState(true);
            }
        }
        BeginStaticMoves(h);
    }

    private void OnPreSubStep(Jitter2.TimeStep ts) => ApplyContinuous(ts.SubstepDt);
    private void OnPostSubStep(Jitter2.TimeStep ts) => MeasureJoints(ts.SubstepDt);

    /// <summary>The part of force-mode velocity changes that belongs to one substep.</summary>
    private void ApplyContinuous(float sub)
    {
        foreach (var rb in _rigidbodies)
        {
            if (!rb.HasPending) continue;
            var b = rb.JitterBody;
            if (b == null || b.MotionType != MotionType.Dynamic) continue;
            var dv = rb.PendingAcceleration * sub;
            var dw = rb.FreezeRotation ? Vector3.Zero : (rb.PendingAngularAcceleration + InverseInertiaTimes(b, rb.PendingTorque)) * sub;
            if (dv != Vector3.Zero || dw != Vector3.Zero) AddVelocities(b, dv, dw, 0f);
        }
    }

    private void EndStep()
    {
        foreach (var rb in _rigidbodies)
        {
            if (rb.HasPending)
            {
                rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
                rb.HasPending = false;
            }
            if (!rb.MoveApplied) continue;
            rb.MoveApplied = false;
            var pb = rb.Body;
            if (pb == null) continue;
            var b = pb.Body;
            if (b.MotionType == MotionType.Dynamic)
            {
                var v = (Vector3)b.Velocity - rb.MoveVelocity;
                // What held the move back (friction, an obstacle in its way) acted on the move, not on the body's own motion:
                // without this a body moved along a floor would be left sliding backwards.
                float len = rb.MoveVelocity.Length();
                if (len > 1e-6f)
                {
                    var dir = rb.MoveVelocity / len;
                    float along = Vector3.Dot(v - rb.MoveStartVelocity, dir);
                    if (along < 0f) v -= dir * MathF.Max(along, -len);
                }
                b.Velocity = v;
                b.AngularVelocity = (Vector3)b.AngularVelocity - rb.MoveAngularVelocity;
            }
            else
            {
                // A kinematic move ends exactly at its target and at rest.
                pb.SetPivotPose(rb.MoveTargetPosition, rb.MoveTargetRotation);
                b.Velocity = default;
                b.AngularVelocity = default;
            }
        }
        EndStaticMoves();
    }

    /// <summary>
    /// Adds to a dynamic body's velocities. Jitter's velocity setters re-insert a continuous-collision body's shapes into
    /// the broad phase on every write (a tree removal, insertion and pair scan each); a body's shapes only need their swept
    /// bounds to cover the coming step (<paramref name="sweepSeconds"/>, 0 inside a step, whose own broad-phase update
    /// follows), which is what the step's continuous test reads. The caller wakes the body.
    /// </summary>
    internal static void AddVelocities(Jitter2.Dynamics.RigidBody b, Vector3 dv, Vector3 dw, float sweepSeconds)
    {
        ref var data = ref b.Data;
        data.Velocity = (Vector3)data.Velocity + dv;
        data.AngularVelocity = (Vector3)data.AngularVelocity + dw;
        if (sweepSeconds > 0f && b.EnableCcd)
            foreach (var shape in b.Shapes) shape.UpdateWorldBoundingBox(sweepSeconds);
    }

    /// <summary>Jitter damps once per Step call by (1 − γ); the step must keep max(0, 1 − d·h) of the velocity.</summary>
    internal static float DampingPerStep(float drag, float h) => drag <= 0 ? 0f : MathF.Min(1f, drag * h);

    internal static Vector3 InverseInertiaTimes(Jitter2.Dynamics.RigidBody b, Vector3 v)
    {
        if (v == Vector3.Zero) return v;
        ref var data = ref b.Data;
        return Jitter2.LinearMath.JVector.Transform(v, data.InverseInertiaWorld);
    }

    /// <summary>
    /// After the step: every moving body's pose onto its transform, parents before children. A body whose pose
    /// is bit for bit the one written last time, onto a transform nobody touched since, is skipped: writing it
    /// again would change nothing (static colliders are never written; nothing in a step moves their transforms).
    /// </summary>
    private void WriteTransforms()
    {
        var order = RigidOrder;
        for (int i = 0; i < order.Count; i++)
        {
            // A parent's write moves its children's transforms; they come later in the order and see it.
            var pb = order[i];
            var frame = pb.Frame;
            if (pb.Removed || pb.Body.MotionType == MotionType.Static) { pb.MarkSynced(); continue; }
            // Asleep, it was not moved by the step; its transform is in line unless game code wrote it.
            if (!pb.Body.IsActive && frame.Version == pb.SyncedVersion) continue;
            var (pos, rot) = pb.PivotPose();
            if (frame.Version != pb.SyncedVersion || !pb.WroteExactly(pos, rot))
            {
                frame.SetPositionAndRotation(pos, rot);
                pb.WrittenPosition = pos;
                pb.WrittenRotation = rot;
                pb.HasWritten = true;
            }
            pb.SyncedVersion = frame.Version;
        }
    }

    private List<PhysicsBody> RigidOrder
    {
        get
        {
            if (_orderDirty) SortBodies();
            return _rigidOrder;
        }
    }

    private void SortBodies()
    {
        foreach (var pb in _bodies) pb.Depth = PhysicsBody.DepthOf(pb.Frame);
        // Stable: equal depths keep their creation order, so the order never depends on hashing.
        var sorted = _bodies.OrderBy(b => b.Depth).ToList();
        _bodies.Clear();
        _bodies.AddRange(sorted);
        _rigidOrder.Clear();
        foreach (var pb in _bodies) if (!pb.IsStatic) _rigidOrder.Add(pb);
        _orderDirty = false;
    }
}
