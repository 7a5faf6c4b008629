/*
 * Gives every derived test class its own engine and log capture, with helpers that place static
 * and dynamic bodies. The box and sphere builders go through Obj, which sets the position before a
 * collider or body is added. Simulated time advances only through Step, which drives the frame
 * loop, so a test sets up its scene first, then steps, then asserts. World looks up the physics
 * world belonging to that same engine.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Storage;

namespace Brondel.Platform.Tests.Physics;

/// <summary>A fresh engine per test with helpers to build bodies and run physics steps through the frame loop.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected readonly Engine Engine;
    protected readonly CaptureLogSink LogSink = new();

    protected PhysicsScene()
    {
        Engine = new Engine();
        // An exception thrown inside a component callback then fails the test at the Step that
        // caused it, instead of only reaching the log. A test about failing handlers has to switch
        // this off before stepping.
        Engine.RethrowCallbackErrors = true;
    }

    public virtual void Dispose()
    {
        LogSink.Dispose();
        GC.SuppressFinalize(this);
    }

    protected PhysicsWorld World => PhysicsWorld.For(Engine);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    protected void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Engine.Frame(Clock.DefaultFixedStep);
    }

    protected static GameObject Obj(string name, Vector3 position, int layer = 0, string tag = "Untagged")
    {
        var go = new GameObject(name) { Layer = layer, Tag = tag };
        go.Transform.Position = position;
        return go;
    }

    protected static BoxCollider StaticBox(string name, Vector3 center, Vector3 size, int layer = 0, string tag = "Untagged")
    {
        var go = Obj(name, center, layer, tag);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    protected static Rigidbody DynamicBox(string name, Vector3 center, Vector3 size, float mass = 1f, int layer = 0)
    {
        // With no rotation given, size runs along the world axes: a centre height of half the
        // vertical size puts the bottom face at 0.
        var go = Obj(name, center, layer);
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    protected static Rigidbody DynamicSphere(string name, Vector3 center, float radius, float mass = 1f, int layer = 0)
    {
        var go = Obj(name, center, layer);
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A 40 × 1 × 40 floor whose top is at height <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, int layer = 0, string tag = "Untagged")
        => StaticBox("Ground", new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40), layer, tag);
}
