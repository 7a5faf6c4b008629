/*
 * Moves a body or a plain collider into a trigger and checks through Recorder components which
 * enter and exit calls arrive. The pairs differ in which side carries a rigid body: the mover, the
 * trigger's parent or the trigger zone itself. Movement is made in small pieces with a physics
 * step after each, so the overlap is met along the way and not jumped over.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

/// <summary>Which kinds of bodies a trigger notices.</summary>
public sealed class TriggerSourceTests : PhysicsScene
{
    private Recorder TriggerZone(Vector3 at, bool onRigidBody = false)
    {
        var zone = Obj("Zone", at);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        if (onRigidBody) { var rb = zone.AddComponent<Rigidbody>(); rb.IsKinematic = true; }
        return zone.AddComponent<Recorder>();
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_static_trigger_is_noticed()
    {
        var zone = TriggerZone(new Vector3(0, 5, 0));
        var mover = DynamicBox("Mover", new Vector3(-5, 5, 0), Vector3.One);
        mover.IsKinematic = true;
        // 100 moves of 0.1 carry the box from x = -5 to 5. It overlaps the zone while |x| < 1.5
        // (half sizes 1 + 0.5), so it goes in and out once.
        for (int i = 0; i < 100; i++) { mover.MovePosition(mover.Position + new Vector3(0.1f, 0, 0)); Step(1); }
        Assert.Equal("Mover", Assert.Single(zone.Enters).GameObject.Name);
        Assert.Single(zone.Exits);
    }

    [Fact]
    public void A_trigger_on_a_hand_notices_a_static_surface_it_touches()
    {
        // As a grabber: a trigger child on a falling hand body meets a static grabbable bar.
        StaticBox("Bar", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 0.2f), Layers.Grabbable);
        var hand = DynamicSphere("Hand", new Vector3(0, 3, 0), 0.1f);
        var grab = Obj("Grabber", Vector3.Zero);
        grab.Transform.SetParent(hand.Transform, false);
        var t = grab.AddComponent<SphereCollider>();
        // Twice the hand's radius, so the trigger reaches the bar before the hand's own collider
        // lands on it.
        t.Radius = 0.2f;
        t.IsTrigger = true;
        var rec = grab.AddComponent<Recorder>();
        var handRec = hand.GameObject.AddComponent<Recorder>();
        Step(40);
        Assert.Equal("Bar", Assert.Single(rec.Enters).GameObject.Name);
        Assert.Equal(Layers.Grabbable, rec.Enters[0].GameObject.Layer);
        Assert.Single(handRec.Enters);   // the rigid body's object hears it too
    }

    [Fact]
    public void A_static_trigger_sees_a_static_collider_moved_into_it()
    {
        // The block has no rigid body, so the zone carries the kinematic one.
        var zone = TriggerZone(new Vector3(0, 5, 0), onRigidBody: true);
        var block = StaticBox("Block", new Vector3(-5, 5, 0), Vector3.One);
        // 60 moves of 0.1 end at x = 1, still inside the zone, so just the enter is checked.
        for (int i = 0; i < 60; i++) { block.Transform.Position += new Vector3(0.1f, 0, 0); Step(1); }
        Assert.Equal("Block", Assert.Single(zone.Enters).GameObject.Name);
    }
}
