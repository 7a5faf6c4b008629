using System.Numerics;
using Brondel.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly struct PendingCollision(Collider a, Collider b, ContactPoint[] forA, ContactPoint[] forB, Vector3 velocityA, Vector3 velocityB)
    {
        public readonly Collider A = a, B = b;
        public readonly ContactPoint[] ForA = forA, ForB = forB;
        // Taken when the contact is found, before the solver absorbs the impact.
        public readonly Vector3 VelocityA = velocityA, VelocityB = velocityB;
    }

    private readonly List<PendingCollision> _collisions = new();
    // Trigger overlaps of the running step and of the last one, in the order they were found.
    private List<(Collider a, Collider b)> _overlaps = new(), _lastOverlaps = new();
    private HashSet<(int, int)> _overlapKeys = new(), _lastOverlapKeys = new();
    private readonly List<(Collider self, Collider other)> _triggerEnters = new(), _triggerExits = new();
    private readonly List<Component> _handlerBuffer = new();

    private void Subscribe(PhysicsBody pb)
    {
        var body = pb.Body;
        // Raised on both bodies of a pair; the first body's call is the one that counts.
        body.BeginCollide += arbiter => { if (arbiter.Body1 == body) OnBeginCollide(arbiter); };
    }

    internal void RecordOverlap(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        if (_overlapKeys.Add((a.Id, b.Id))) _overlaps.Add((a, b));
    }

    private static RigidBodyShape? ShapeById(Jitter2.Dynamics.RigidBody body, ulong id)
    {
        foreach (var s in body.Shapes) if (s.ShapeId == id) return s;
        return null;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        if (b1.Tag is not PhysicsBody p1 || b2.Tag is not PhysicsBody p2) return;
        var s1 = ShapeById(b1, cd.Key.Key1) ?? ShapeById(b1, cd.Key.Key2);
        var s2 = ShapeById(b2, cd.Key.Key2) ?? ShapeById(b2, cd.Key.Key1);
        if (s1 == null || s2 == null) return;
        var c1 = p1.ColliderOf(s1);
        var c2 = p2.ColliderOf(s2);
        if (c1 == null || c2 == null) return;

        // Each pair of surfaces meets with its own colliders' materials (a compound body may mix several);
        // Jitter has already taken the larger bounciness when it made the pair.
        cd.Friction = MathF.Sqrt(c1.Friction * c2.Friction);
        cd.Restitution = MathF.Max(c1.Bounciness, c2.Bounciness);

        int count = 0;
        for (int i = 0; i < 4; i++) if ((cd.UsageMask & (1u << i)) != 0) count++;
        if (count == 0) return;
        if (!FirstOfItsApproach(cd.Key.Key1, cd.Key.Key2)) return;
        var forA = new ContactPoint[count];
        var forB = new ContactPoint[count];
        Vector3 pos1 = b1.Position, pos2 = b2.Position;
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref ContactSlot(ref cd, i);
            Vector3 on1 = pos1 + (Vector3)c.RelativePosition1;
            Vector3 on2 = pos2 + (Vector3)c.RelativePosition2;
            // Jitter's normal points from the first body towards the second.
            Vector3 n = c.Normal;
            float separation = Vector3.Dot(on2 - on1, n);
            forA[k] = new ContactPoint(on2, -n, separation, c1, c2);
            forB[k] = new ContactPoint(on1, n, separation, c2, c1);
            k++;
        }
        _collisions.Add(new PendingCollision(c1, c2, forA, forB, (Vector3)b1.Velocity, (Vector3)b2.Velocity));
    }

    /// <summary>
    /// Shape pairs met within a contact margin lately (<see cref="AddMarginContacts"/>): the step they were last met in, and
    /// whether they were heard of. A margin's contact begins its pair ahead of touching (as a continuous one does), may stop
    /// it short (Jitter holds a gap under 2 cm) and break once it is slow, and the pair touches anew a few steps later:
    /// one approach, heard of once.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), (long Seen, bool Heard)> _approaches = new();
    private long _stepIndex;
    /// <summary>
    /// Steps an approach is remembered after its pair was last met within a margin: long enough for what its contact
    /// stopped short (by several centimetres at most, as measured) to drop the rest of the way; 15 steps cover 40 cm.
    /// </summary>
    private const int ApproachSteps = 15;

    private void NoteApproach(ulong id1, ulong id2)
    {
        var key = (id1, id2);
        _approaches[key] = _approaches.TryGetValue(key, out var a) ? a with { Seen = _stepIndex } : (_stepIndex, false);
    }

    /// <summary>Whether a pair that begins now is to be heard of: not when its approach was heard of already.</summary>
    private bool FirstOfItsApproach(ulong id1, ulong id2)
    {
        if (_approaches.Count == 0) return true;
        var key = (id1, id2);
        if (!_approaches.TryGetValue(key, out var a)) return true;
        if (a.Heard) return false;
        _approaches[key] = (_stepIndex, true);
        return true;
    }

    private void ForgetOldApproaches()
    {
        _stepIndex++;
        if (_approaches.Count == 0) return;
        List<(ulong, ulong)>? old = null;
        foreach (var (key, a) in _approaches) if (a.Seen < _stepIndex - ApproachSteps) (old ??= new()).Add(key);
        if (old != null) foreach (var key in old) _approaches.Remove(key);
    }

    private static ref ContactData.Contact ContactSlot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>
    /// Jitter tests no pair in which neither body is dynamic, so overlaps of triggers with kinematic bodies
    /// (and with static colliders moved by their transform) are found here, after the step.
    /// </summary>
    private void DetectKinematicTriggerOverlaps()
    {
        if (_triggerShapes == 0) return;
        _kinematicStatics.RemoveAll(pb => pb.Removed);
        var order = RigidOrder;
        for (int i = 0; i < order.Count; i++) DetectKinematicTriggerOverlaps(order[i]);
        foreach (var pb in _kinematicStatics) DetectKinematicTriggerOverlaps(pb);
        _candidates.Clear();
    }

    private void DetectKinematicTriggerOverlaps(PhysicsBody pa)
    {
        var a = pa.Body;
        if (pa.Removed || a.MotionType != MotionType.Kinematic || !a.IsActive) return;
        foreach (var sa in a.Shapes)
        {
            var ca = pa.ColliderOf(sa);
            if (ca == null) continue;
            _candidates.Clear();
            var box = sa.WorldBoundingBox;
            World.DynamicTree.Query(_candidates, in box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape sb || sb.RigidBody is not { Tag: PhysicsBody pb } b || pb == pa) continue;
                if (b.MotionType == MotionType.Dynamic) continue;
                var cb = pb.ColliderOf(sb);
                if (cb == null || (!ca.IsTrigger && !cb.IsTrigger) || !MayTouch(ca, cb)) continue;
                JQuaternion qa = a.Orientation, qb = b.Orientation;
                JVector xa = a.Position, xb = b.Position;
                if (NarrowPhase.Overlap(sa, sb, in qa, in qb, in xa, in xb)) RecordOverlap(ca, cb);
            }
        }
    }

    private static bool Awake(PhysicsBody? pb) => pb is { Removed: false } && pb.Body.MotionType != MotionType.Static && pb.Body.IsActive;

    /// <summary>Turns the step's overlaps into enters and exits and delivers everything the step produced.</summary>
    private void DeliverReports()
    {
        // Pairs not tested this step because both sides sleep (or stand still) still overlap.
        foreach (var (a, b) in _lastOverlaps)
        {
            var key = (a.Id, b.Id);
            if (_overlapKeys.Contains(key)) continue;
            bool alive = a.Enlisted && b.Enlisted && a.Owner != null && b.Owner != null && a.Owner != b.Owner;
            if (alive && (a.IsTrigger || b.IsTrigger) && !Awake(a.Owner) && !Awake(b.Owner) && MayTouch(a, b))
            {
                _overlapKeys.Add(key);
                _overlaps.Add((a, b));
            }
            else
            {
                _triggerExits.Add((a, b));
            }
        }
        foreach (var (a, b) in _overlaps)
            if (!_lastOverlapKeys.Contains((a.Id, b.Id))) _triggerEnters.Add((a, b));

        (_lastOverlaps, _overlaps) = (_overlaps, _lastOverlaps);
        (_lastOverlapKeys, _overlapKeys) = (_overlapKeys, _lastOverlapKeys);
        _overlaps.Clear();
        _overlapKeys.Clear();

        // The broad phase finds pairs in an order that follows a per-process hash seed; handlers hear them in
        // collider order instead, so what game code does in reply is the same on every run.
        if (_collisions.Count > 0)
        {
            var list = _collisions.ToArray();
            _collisions.Clear();
            Array.Sort(list, static (x, y) => ComparePairs(x.A, x.B, y.A, y.B));
            foreach (var p in list)
            {
                Send<ICollisionEnterHandler>(p.A, h => h.OnCollisionEnter(new Collision(p.A, p.B, p.ForA, p.VelocityA, p.VelocityB)), "OnCollisionEnter");
                Send<ICollisionEnterHandler>(p.B, h => h.OnCollisionEnter(new Collision(p.B, p.A, p.ForB, p.VelocityB, p.VelocityA)), "OnCollisionEnter");
            }
        }
        if (_triggerEnters.Count > 0)
        {
            _triggerEnters.Sort(static (x, y) => ComparePairs(x.self, x.other, y.self, y.other));
            var list = _triggerEnters.ToArray();
            _triggerEnters.Clear();
            foreach (var (a, b) in list)
            {
                Send<ITriggerEnterHandler>(a, h => h.OnTriggerEnter(b), "OnTriggerEnter");
                Send<ITriggerEnterHandler>(b, h => h.OnTriggerEnter(a), "OnTriggerEnter");
            }
        }
        if (_triggerExits.Count > 0)
        {
            _triggerExits.Sort(static (x, y) => ComparePairs(x.self, x.other, y.self, y.other));
            var list = _triggerExits.ToArray();
            _triggerExits.Clear();
            foreach (var (a, b) in list)
            {
                Send<ITriggerExitHandler>(a, h => h.OnTriggerExit(b), "OnTriggerExit");
                Send<ITriggerExitHandler>(b, h => h.OnTriggerExit(a), "OnTriggerExit");
            }
        }
        DeliverJointBreaks();
    }

    private static int ComparePairs(Collider a1, Collider b1, Collider a2, Collider b2)
    {
        int c = a1.Id.CompareTo(a2.Id);
        return c != 0 ? c : b1.Id.CompareTo(b2.Id);
    }

    /// <summary>Calls a handler on the active components of the collider's object and of its rigid body's object.</summary>
    private void Send<T>(Collider self, Action<T> call, string what) where T : class
    {
        if (self.IsDestroyed) return;
        var go = self.GameObject;
        var bodyObject = self.Owner?.Rigidbody?.GameObject;
        SendTo(go, call, what);
        if (bodyObject != null && bodyObject != go) SendTo(bodyObject, call, what);
    }

    private void SendTo<T>(GameObject go, Action<T> call, string what) where T : class
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var buffer = _handlerBuffer;
        int start = buffer.Count;
        foreach (var c in go.Components) if (c is T) buffer.Add(c);
        int end = buffer.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var comp = buffer[i];
                if (!comp.IsActiveAndEnabled) continue;
                try { call((T)(object)comp); }
                catch (Exception ex) when (!_engine.RethrowCallbackErrors)
                {
                    Log.Error($"{what} of {comp} failed: {ex}");
                }
            }
        }
        finally { buffer.RemoveRange(start, end - start); }
    }
}
