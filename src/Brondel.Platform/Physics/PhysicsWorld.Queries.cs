using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private int _queryMask;
    private readonly HashSet<IDynamicTreeProxy> _queryFound = new(ReferenceEqualityComparer.Instance);
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost, _rayPostAll;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPostAll;

    /// <summary>Queries see solid colliders of the masked layers, never triggers.</summary>
    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c != null && !c.IsTrigger && c.Enlisted && (_queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    private static Vector3 Direction(Vector3 direction, string name)
    {
        Rigidbody.CheckFinite(direction, name);
        float len = direction.Length();
        if (len < 1e-12f) throw new ArgumentException("a query needs a direction that is not zero", name);
        return direction / len;
    }

    private static void CheckDistance(float maxDistance)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "the length must be 0 or more (infinity for none)");
    }

    /// <summary>The closest solid collider along a ray (see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        Rigidbody.CheckFinite(origin, nameof(origin));
        var dir = Direction(direction, nameof(direction));
        CheckDistance(maxDistance);
        Refresh();
        _queryMask = layerMask;
        _rayPre ??= QueryAccepts;
        // A ray that starts inside a collider does not see that collider.
        _rayPost ??= r => r.Normal != JVector.Zero;
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : World.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!ok || ColliderOf(proxy!) is not { } c || lambda > maxDistance)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(c, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every solid collider along a ray, nearest first, each once.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        Rigidbody.CheckFinite(origin, nameof(origin));
        var dir = Direction(direction, nameof(direction));
        CheckDistance(maxDistance);
        Refresh();
        _queryMask = layerMask;
        _rayPre ??= QueryAccepts;
        _rayPostAll ??= r => r.Normal != JVector.Zero && !_queryFound.Contains(r.Entity!);
        var hits = new List<RaycastHit>();
        _queryFound.Clear();
        try
        {
            while (true)
            {
                bool ok = float.IsPositiveInfinity(maxDistance)
                    ? World.DynamicTree.RayCast(origin, dir, _rayPre, _rayPostAll, out var proxy, out var normal, out var lambda)
                    : World.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPostAll, out proxy, out normal, out lambda);
                if (!ok || proxy == null || lambda > maxDistance) break;
                _queryFound.Add(proxy);
                if (ColliderOf(proxy) is { } c) hits.Add(new RaycastHit(c, origin + dir * lambda, normal, lambda));
            }
        }
        finally { _queryFound.Clear(); }
        return hits.ToArray();
    }

    /// <summary>Farthest a sweep with no length looks (m); the levels are far smaller.</summary>
    public const float UnlimitedSweepMeters = 100_000f;

    /// <summary>
    /// Every solid collider that a sphere of <paramref name="radius"/> touches while moving from
    /// <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="maxDistance"/>, nearest first;
    /// colliders the sphere overlaps at the start are included with distance 0.
    /// </summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        Rigidbody.CheckFinite(origin, nameof(origin));
        if (!float.IsFinite(radius) || radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), radius, "the sphere needs a positive radius");
        var dir = Direction(direction, nameof(direction));
        CheckDistance(maxDistance);
        float length = MathF.Min(maxDistance, UnlimitedSweepMeters);
        Refresh();
        _queryMask = layerMask;
        _sweepPre ??= QueryAccepts;
        _sweepPostAll ??= r => !_queryFound.Contains(r.Entity!);
        var hits = new List<RaycastHit>();
        _queryFound.Clear();
        JVector pos = origin, jdir = dir;
        try
        {
            while (World.DynamicTree.SweepCastSphere(radius, in pos, in jdir, length, _sweepPre, _sweepPostAll,
                       out var proxy, out _, out var pointB, out var normal, out var lambda))
            {
                if (proxy == null || lambda > length) break;
                _queryFound.Add(proxy);
                if (ColliderOf(proxy) is not { } c) continue;
                // Jitter's sweep normal points along the motion, into the hit object; a hit reports the surface's.
                bool overlapping = lambda <= 0f;
                hits.Add(overlapping
                    ? new RaycastHit(c, origin, -dir, 0f)
                    : new RaycastHit(c, pointB, -(Vector3)normal, lambda));
            }
        }
        finally { _queryFound.Clear(); }
        hits.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        return hits.ToArray();
    }
}
