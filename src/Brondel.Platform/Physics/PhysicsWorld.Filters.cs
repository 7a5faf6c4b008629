using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Bit b of _collides[a] set: layers a and b collide.
    private readonly uint[] _collides = new uint[32];
    // Colliders told to ignore each other. Rigid bodies that must not touch (joined without collision) keep
    // each other in Rigidbody.IgnoredPartners: the broad phase asks for every pair of every step.
    private readonly HashSet<(int, int)> _ignoredColliders = new();

    private void InitLayerMatrix()
    {
        for (int i = 0; i < 32; i++) _collides[i] = ~0u;
        // The animated character and its own puppet overlap by design.
        SetLayerCollision(Layers.Character, Layers.Ragdoll, false);
    }

    private void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again). Existing contacts end at once.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Layers.CheckLayer(a); Layers.CheckLayer(b);
        if (LayersCollide(a, b) == !ignore) return;
        SetLayerCollision(a, b, !ignore);
        DropContactCaches();
        // Pairs of layers that collide again were never kept by the broad phase: find them all again.
        if (!ignore) _repairAllPairs = true;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool LayersCollide(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a); ArgumentNullException.ThrowIfNull(b);
        var key = Key(a.Id, b.Id);
        if (ignore ? _ignoredColliders.Add(key) : _ignoredColliders.Remove(key)) DropContactCaches(a, b);
    }

    /// <summary>
    /// Switches collisions between two rigid bodies off (or back on). Calls count: each call that ignores needs its
    /// own call that restores, so joints and game code can both ask.
    /// </summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a); ArgumentNullException.ThrowIfNull(b);
        if (ignore)
        {
            (a.IgnoredPartners ??= new List<Rigidbody>(2)).Add(b);
            (b.IgnoredPartners ??= new List<Rigidbody>(2)).Add(a);
            if (a.Body != null) a.Body.IgnoredPartners = a.IgnoredPartners;
            if (b.Body != null) b.Body.IgnoredPartners = b.IgnoredPartners;
        }
        else if (a.IgnoredPartners?.Remove(b) == true)
        {
            b.IgnoredPartners?.Remove(a);
        }
        a.JitterBody?.ClearContactCache();
        b.JitterBody?.ClearContactCache();
        // Either way the broad phase's pairs of the two change: an ignored pair leaves, a restored one comes back.
        RepairPairs(a.Body);
    }

    private int _lastCollisionGroup;

    /// <summary>A collision group number no body of this world has yet.</summary>
    internal int NewCollisionGroup() => ++_lastCollisionGroup;

    /// <summary>Puts a body in a collision group (0: none); bodies of one group never collide with each other.</summary>
    internal void SetCollisionGroup(Rigidbody rb, int group)
    {
        ArgumentNullException.ThrowIfNull(rb);
        if (rb.CollisionGroup == group) return;
        rb.CollisionGroup = group;
        rb.JitterBody?.ClearContactCache();
        RepairPairs(rb.Body);
    }

    /// <summary>Whether collisions between the two bodies are switched off.</summary>
    public bool IsCollisionIgnored(Rigidbody a, Rigidbody b) => a.Ignores(b);

    private static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);

    private void DropContactCaches()
    {
        foreach (var pb in _bodies) pb.Body.ClearContactCache();
    }

    private static void DropContactCaches(Collider a, Collider b)
    {
        a.Owner?.Body.ClearContactCache();
        b.Owner?.Body.ClearContactCache();
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody pb } s ? pb.ColliderOf(s) : null;

    /// <summary>Whether two colliders may touch at all (layers, ignore lists).</summary>
    internal bool MayTouch(Collider ca, Collider cb)
    {
        if (!LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(Key(ca.Id, cb.Id))) return false;
        if (ca.Owner?.Rigidbody is { } ra && cb.Owner?.Rigidbody is { } rb && ra.Ignores(rb)) return false;
        return true;
    }

    /// <summary>
    /// Which proxy pairs the dynamic tree keeps (Jitter asks when a proxy moves into new company and again for every
    /// kept pair each step): none within one body, none between two static colliders (they never touch, and a field of
    /// boxes laid edge to edge would otherwise fill the pair set), none between single-collider bodies on layers that
    /// do not collide, and none between rigid bodies that ignore each other (the parts of a ragdoll overlap all the
    /// time). A static collider moved by its transform turns kinematic, which Jitter never pairs with a static one
    /// either; it never turns dynamic. Whatever can make a left-out pair needed again (a layer change, an ignore
    /// lifted) has the pairs found again (<see cref="RepairPairs(PhysicsBody?)"/>).
    /// </summary>
    private bool TreePairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb) return false;
        if (ba.Tag is not PhysicsBody pa || bb.Tag is not PhysicsBody pb) return true;
        if (pa.IsStatic && pb.IsStatic) return false;
        if (pa.Single != null && pb.Single != null && !LayersCollide(pa.SingleLayer, pb.SingleLayer)) return false;
        if (pa.Rigidbody is { } ra && pb.Rigidbody is { } other)
        {
            if (ra.CollisionGroup != 0 && ra.CollisionGroup == other.CollisionGroup) return false;
            if (pa.IgnoredPartners is { } ignored)
                for (int i = 0; i < ignored.Count; i++) if (ReferenceEquals(ignored[i], other)) return false;
        }
        return true;
    }

    // Bodies whose broad-phase pairs are found again before the next step or query, and whether all pairs are.
    private readonly List<PhysicsBody> _repairBodies = new();
    private bool _repairAllPairs;

    /// <summary>What the body may collide with changed: its broad-phase pairs are found again before the next step or query.</summary>
    private void RepairPairs(PhysicsBody? pb)
    {
        if (pb == null || pb.Removed || pb.InRepairList) return;
        pb.InRepairList = true;
        _repairBodies.Add(pb);
    }

    private void RepairPairs()
    {
        if (_repairAllPairs)
        {
            _repairAllPairs = false;
            // Setting the filter makes the tree collect its pairs anew.
            World.DynamicTree.Filter = _treePairFilter;
        }
        else
        {
            // Re-inserting a body's proxies drops its pairs and asks the filter about everything it overlaps.
            foreach (var pb in _repairBodies)
                if (!pb.Removed)
                    foreach (var s in pb.Body.Shapes) World.DynamicTree.Update(s, _lastStepSeconds);
        }
        foreach (var pb in _repairBodies) pb.InRepairList = false;
        _repairBodies.Clear();
    }

    /// <summary>Which shape pairs the broad phase passes on: layers and ignore lists.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is RigidBodyShape { RigidBody.Tag: PhysicsBody pa } && b is RigidBodyShape { RigidBody.Tag: PhysicsBody pb }
                && pa.Single is { } sa && pb.Single is { } sb && world._ignoredColliders.Count == 0)
            {
                if (!world.LayersCollide(pa.SingleLayer, pb.SingleLayer)) return false;
                if (pa.Rigidbody is { } ra && pb.Rigidbody is { } other)
                {
                    if (ra.CollisionGroup != 0 && ra.CollisionGroup == other.CollisionGroup) return false;
                    if (pa.IgnoredPartners is { } ignored)
                        for (int i = 0; i < ignored.Count; i++) if (ReferenceEquals(ignored[i], other)) return false;
                }
                return true;
            }
            var ca = ColliderOf(a);
            var cb = ColliderOf(b);
            if (ca == null || cb == null) return false;
            return world.MayTouch(ca, cb);
        }
    }

    /// <summary>Turns overlaps involving a trigger into recorded pairs instead of contacts.</summary>
    private sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = ColliderOf(shapeA);
            var cb = ColliderOf(shapeB);
            if (ca == null || cb == null) return false;
            if (!ca.IsTrigger && !cb.IsTrigger) return true;
            if (penetration >= 0f) world.RecordOverlap(ca, cb);
            return false;
        }
    }
}
