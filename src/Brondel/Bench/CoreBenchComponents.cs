using Brondel.Platform.Core;

namespace Brondel.Bench;

// Small components for the core benchmark: each call does a little real work on its own state and counts itself.

/// <summary>Counts every component call of the core benchmark.</summary>
public static class CoreBenchCalls
{
    public static long Count;
}

public sealed class BenchDrift : Component
{
    public float speed = 1f;
    public float travelled;

    protected override void Update()
    {
        travelled += speed * Time.DeltaTime;
        CoreBenchCalls.Count++;
    }
}

public sealed class BenchPulse : Component
{
    public float rate = 2f;
    public float phase;

    protected override void Update()
    {
        phase = (phase + rate * Time.DeltaTime) % 1f;
        CoreBenchCalls.Count++;
    }
}

public sealed class BenchTimer : Component
{
    public float period = 0.5f;
    public float left;
    public int ticks;

    protected override void Update()
    {
        left -= Time.DeltaTime;
        if (left <= 0f) { left += period; ticks++; }
        CoreBenchCalls.Count++;
    }
}

public sealed class BenchStepper : Component
{
    public float velocity = 1f;
    public float position;

    protected override void FixedUpdate()
    {
        position += velocity * Time.DeltaTime;
        CoreBenchCalls.Count++;
    }
}

public sealed class BenchFollower : Component
{
    public float target;
    public float value;

    protected override void LateUpdate()
    {
        value += (target - value) * 0.1f;
        CoreBenchCalls.Count++;
    }
}
