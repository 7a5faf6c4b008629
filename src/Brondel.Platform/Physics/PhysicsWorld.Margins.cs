using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _marginHits = new();

    /// <summary>
    /// Contacts, before the step, between the shapes of bodies with a contact margin and the solid shapes within that margin
    /// of them. The world makes contacts only for shapes that overlap when the step starts (or, with continuous collision,
    /// that would meet at their starting speeds), and drops a contact once its shapes are 2 mm apart; a limb just clear of the
    /// floor that the rest of a falling body drives down through its joints during the step then meets nothing and sinks by
    /// that speed times the step. A contact made while the shapes are still apart only lets them close the gap: the solver
    /// holds them at it if it is under 2 cm, which is why the owner sizes the margin to the speeds about (a body that is
    /// nearly still gets next to none and settles onto what it lies on).
    /// </summary>
    private void AddMarginContacts()
    {
        foreach (var rb in _rigidbodies)
        {
            float margin = rb.ContactMarginMeters;
            if (!(margin > 0f)) continue;
            var pb = rb.Body;
            if (pb == null || pb.Removed) continue;
            var b = pb.Body;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            foreach (var shape in b.Shapes)
            {
                if (pb.ColliderOf(shape) is not { IsTrigger: false }) continue;
                var box = shape.WorldBoundingBox;
                box.Min -= new JVector(margin);
                box.Max += new JVector(margin);
                _marginHits.Clear();
                World.DynamicTree.Query(_marginHits, box);
                foreach (var proxy in _marginHits) AddMarginContact(shape, proxy, margin);
            }
        }
    }

    private void AddMarginContact(RigidBodyShape shape, IDynamicTreeProxy proxy, float margin)
    {
        if (proxy is not RigidBodyShape other || other.RigidBody == shape.RigidBody) return;
        if (ColliderOf(other) is not { IsTrigger: false }) return;
        if (!_treePairFilter(shape, other) || !World.BroadPhaseFilter!.Filter(shape, other)) return;
        // The pair in shape id order, as the world keeps its own contacts: both then share one arbiter.
        var (s1, s2) = shape.ShapeId < other.ShapeId ? (shape, other) : (other, shape);
        var b1 = s1.RigidBody;
        var b2 = s2.RigidBody;
        // Overlapping shapes are the world's own to handle.
        if (!NarrowPhase.Distance(s1, s2, b1.Orientation, b2.Orientation, b1.Position, b2.Position,
                out var p1, out var p2, out var normal, out float distance)) return;
        if (distance > margin) return;
        NoteApproach(s1.ShapeId, s2.ShapeId);
        World.RegisterContact(s1.ShapeId, s2.ShapeId, b1, b2, p1, p2, normal);
    }
}
