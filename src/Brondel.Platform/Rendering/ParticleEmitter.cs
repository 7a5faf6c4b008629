using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Platform.Rendering;

/// <summary>How a particle looks.</summary>
public enum ParticleLook
{
    /// <summary>A soft round dot facing the camera.</summary>
    Dot,
    /// <summary>A flat paper rectangle tumbling in the air.</summary>
    Confetti,
    /// <summary>A four-pointed glint that adds its light.</summary>
    Sparkle,
}

/// <summary>One live particle (world frame).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
    /// <summary>Spin angle in radians and its speed per second (confetti tumbling).</summary>
    public float Angle, Spin;
    /// <summary>Tumbling axis of confetti.</summary>
    public Vector3 Axis;
    /// <summary>Multiple of the emitter's sizes for this particle: the object's scale when it was emitted.</summary>
    public float Scale;
    public float Life01 => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Emits and simulates particles on the CPU in game time: bursts at play, a steady rate, or both; each particle
/// starts from a sphere around the object, flies in a cone around <see cref="Direction"/> (in the object's frame),
/// falls with gravity, slows with drag, and fades and shrinks over its life. <see cref="ParticlePresets"/> sets
/// it up for bursts, confetti, splashes, sparkles and trail dots. Random draws come from a generator seeded
/// from the device's random source, so a seeded run repeats.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticleLook Look = ParticleLook.Dot;
    /// <summary>Particles emitted at once when the emitter plays.</summary>
    public int BurstCount = 20;
    /// <summary>Particles per game second while playing (0 for bursts only).</summary>
    public float RatePerSecond;
    /// <summary>Particles per metre the emitter moves while playing (trails).</summary>
    public float RatePerMetre;
    /// <summary>Game seconds the emitter plays; with <see cref="Loop"/> it starts over (bursting again).</summary>
    public float Duration = 1f;
    public bool Loop;
    /// <summary>Plays when its object becomes active (pooled effects replay this way).</summary>
    public bool PlayOnEnable = true;
    public float LifetimeMin = 0.6f, LifetimeMax = 1.2f;
    public float SpeedMin = 2f, SpeedMax = 5f;
    /// <summary>Main direction of flight in the object's frame.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle in degrees of the cone of directions round <see cref="Direction"/> (180: all round).</summary>
    public float SpreadDegrees = 35f;
    /// <summary>Radius in metres of the sphere particles start in.</summary>
    public float StartRadius = 0.1f;
    /// <summary>Multiple of the world's gravity (9.81 m/s² down).</summary>
    public float GravityScale = 1f;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag = 0.5f;
    public float SizeStart = 0.15f, SizeEnd = 0.02f;
    public Color ColorStart = Color.White;
    /// <summary>Colour at the end of life; its alpha fades the particle out.</summary>
    public Color ColorEnd = new(1, 1, 1, 0);
    /// <summary>When set, each particle takes a random colour of the palette instead of <see cref="ColorStart"/> (confetti).</summary>
    public Color[]? Palette;
    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles = 400;
    /// <summary>
    /// The object's scale (the mean of its world scale's axes) multiplies the start sphere, the speeds and the sizes of
    /// the particles emitted, so a bigger copy of an effect is a bigger burst; false keeps the metres as set.
    /// </summary>
    public bool ScaleWithObject = true;

    private Particle[] _particles = [];
    private int _count;
    private float _playTime, _rateCarry, _distanceCarry;
    private Vector3 _lastPosition;
    private Random? _random;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnable()
    {
        RenderWorld.Add(RenderWorld.For(GameObject.Engine!).Emitters, this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.For(GameObject.Engine!).Emitters.Remove(this);
        IsPlaying = false;
        _count = 0;
    }

    /// <summary>Starts (or restarts) playing: the burst goes out now.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _rateCarry = 0;
        _distanceCarry = 0;
        _lastPosition = Transform.Position;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (beyond <see cref="MaxParticles"/> the oldest are not replaced, the new ones are dropped).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
        _random ??= new Random(DeviceInfo.Random.Next());
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        var ls = Transform.LossyScale;
        float k = ScaleWithObject ? (MathF.Abs(ls.X) + MathF.Abs(ls.Y) + MathF.Abs(ls.Z)) / 3f : 1f;
        var dir = Direction.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Transform(Direction, rot)) : Vector3.UnitY;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            var p = new Particle
            {
                Position = origin + RandomInSphere() * StartRadius * k,
                Velocity = RandomInCone(dir, SpreadDegrees) * Range(SpeedMin, SpeedMax) * k,
                Lifetime = MathF.Max(0.01f, Range(LifetimeMin, LifetimeMax)),
                Size = SizeStart * k,
                Scale = k,
                Color = Palette is { Length: > 0 } pal ? pal[_random.Next(pal.Length)] : ColorStart,
                Angle = Range(0, MathF.Tau),
                Spin = Look == ParticleLook.Confetti ? Range(4f, 12f) : Range(-2f, 2f),
                Axis = Vector3.Normalize(RandomInSphere() + new Vector3(0, 0, 0.01f)),
            };
            _particles[_count++] = p;
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> game seconds (the engine calls this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (IsPlaying)
        {
            _playTime += dt;
            if (RatePerSecond > 0)
            {
                _rateCarry += RatePerSecond * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            if (RatePerMetre > 0)
            {
                var pos = Transform.Position;
                _distanceCarry += Vector3.Distance(pos, _lastPosition) * RatePerMetre;
                _lastPosition = pos;
                int n = (int)_distanceCarry;
                _distanceCarry -= n;
                Emit(n);
            }
            if (_playTime >= Duration)
            {
                if (Loop) { _playTime = 0; Emit(BurstCount); }
                else IsPlaying = false;
            }
        }
        var gravity = new Vector3(0, -9.81f * GravityScale, 0);
        float keep = MathF.Max(0, 1 - Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            float t = p.Life01;
            p.Size = (SizeStart + (SizeEnd - SizeStart) * t) * p.Scale;
        }
    }

    /// <summary>The colour of a particle now: its start colour faded towards <see cref="ColorEnd"/>.</summary>
    public Color ColorOf(in Particle p)
    {
        var t = p.Life01;
        return Palette is { Length: > 0 } ? p.Color with { A = p.Color.A * (1 - t) + ColorEnd.A * t } : Color.Lerp(p.Color, ColorEnd, t);
    }

    private float Range(float a, float b) => a + (float)_random!.NextDouble() * (b - a);

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            if (v.LengthSquared() <= 1) return v;
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0, 180) * EulerMath.Deg2Rad);
        float cos = Range(cosMax, 1);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = Range(0, MathF.Tau);
        var t1 = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var t2 = Vector3.Cross(axis, t1);
        return axis * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
    }
}

/// <summary>Ready-made emitter settings for the game's effects.</summary>
public static class ParticlePresets
{
    /// <summary>A quick round burst (impacts, pick-ups).</summary>
    public static ParticleEmitter Burst(ParticleEmitter e, Color color)
    {
        e.Look = ParticleLook.Dot; e.BurstCount = 24; e.RatePerSecond = 0; e.Duration = 0.1f; e.Loop = false;
        e.LifetimeMin = 0.4f; e.LifetimeMax = 0.8f; e.SpeedMin = 2f; e.SpeedMax = 5f;
        e.Direction = Vector3.UnitY; e.SpreadDegrees = 180; e.GravityScale = 0.4f; e.Drag = 1.5f;
        e.SizeStart = 0.18f; e.SizeEnd = 0.02f; e.ColorStart = color; e.ColorEnd = color with { A = 0 }; e.Palette = null;
        return e;
    }

    /// <summary>Paper confetti shot up and fluttering down (celebrations).</summary>
    public static ParticleEmitter Confetti(ParticleEmitter e)
    {
        e.Look = ParticleLook.Confetti; e.BurstCount = 150; e.RatePerSecond = 40; e.Duration = 1.5f; e.Loop = false;
        e.LifetimeMin = 2.5f; e.LifetimeMax = 4f; e.SpeedMin = 6f; e.SpeedMax = 11f;
        e.Direction = Vector3.UnitY; e.SpreadDegrees = 40; e.StartRadius = 0.5f; e.GravityScale = 0.35f; e.Drag = 1.6f;
        e.SizeStart = 0.16f; e.SizeEnd = 0.14f; e.ColorEnd = new Color(1, 1, 1, 0.6f); e.MaxParticles = 500;
        e.Palette = [new(0.95f, 0.26f, 0.3f), new(1f, 0.8f, 0.15f), new(0.2f, 0.75f, 0.35f), new(0.2f, 0.55f, 0.95f), new(0.7f, 0.35f, 0.9f), Color.White];
        return e;
    }

    /// <summary>Water thrown up and falling back (something entering the water).</summary>
    public static ParticleEmitter Splash(ParticleEmitter e)
    {
        e.Look = ParticleLook.Dot; e.BurstCount = 60; e.RatePerSecond = 0; e.Duration = 0.1f; e.Loop = false;
        e.LifetimeMin = 0.6f; e.LifetimeMax = 1.1f; e.SpeedMin = 3f; e.SpeedMax = 7f;
        e.Direction = Vector3.UnitY; e.SpreadDegrees = 30; e.StartRadius = 0.3f; e.GravityScale = 1.2f; e.Drag = 0.3f;
        e.SizeStart = 0.2f; e.SizeEnd = 0.08f; e.ColorStart = new(0.8f, 0.92f, 1f, 0.9f); e.ColorEnd = new(0.7f, 0.85f, 1f, 0); e.Palette = null;
        return e;
    }

    /// <summary>Glints twinkling round a point (stars, checkpoints).</summary>
    public static ParticleEmitter Sparkles(ParticleEmitter e, Color color)
    {
        e.Look = ParticleLook.Sparkle; e.BurstCount = 12; e.RatePerSecond = 10; e.Duration = 1f; e.Loop = true;
        e.LifetimeMin = 0.4f; e.LifetimeMax = 0.9f; e.SpeedMin = 0.2f; e.SpeedMax = 0.8f;
        e.Direction = Vector3.UnitY; e.SpreadDegrees = 180; e.StartRadius = 0.6f; e.GravityScale = 0; e.Drag = 1f;
        e.SizeStart = 0.25f; e.SizeEnd = 0f; e.ColorStart = color; e.ColorEnd = color with { A = 0 }; e.Palette = null;
        return e;
    }

    /// <summary>Dots dropped behind a moving object (the jump trail).</summary>
    public static ParticleEmitter TrailDots(ParticleEmitter e, Color color)
    {
        e.Look = ParticleLook.Dot; e.BurstCount = 0; e.RatePerSecond = 0; e.RatePerMetre = 3f; e.Duration = 1f; e.Loop = true;
        e.LifetimeMin = 1.2f; e.LifetimeMax = 1.5f; e.SpeedMin = 0f; e.SpeedMax = 0.05f;
        e.SpreadDegrees = 180; e.StartRadius = 0; e.GravityScale = 0; e.Drag = 0;
        e.SizeStart = 0.12f; e.SizeEnd = 0.04f; e.ColorStart = color; e.ColorEnd = color with { A = 0 }; e.Palette = null;
        return e;
    }
}
