namespace Brondel.Platform.Core;

/// <summary>
/// Game time of the running engine. Scaled time stops at time scale 0; the fixed step is
/// 0.02 game seconds. Inside FixedUpdate and physics-step routines <see cref="DeltaTime"/>
/// reads the fixed step length.
/// </summary>
public static class Time
{
    private static Clock C => Engine.Current.Clock;

    /// <summary>Multiplier of real time into game time; 0 stops physics, waits and scaled time.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = MathF.Max(0f, value); }
    /// <summary>Game seconds of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    /// <summary>Real seconds of this frame, not scaled.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime => C.FixedDeltaTime;
    /// <summary>Game seconds since the engine started (the fixed time inside a physics step).</summary>
    public static float TimeSinceStart => (float)(C.InFixedStep ? C.FixedTime : C.GameTime);
    /// <summary>Real seconds since the engine started.</summary>
    public static float UnscaledTime => (float)C.RealTime;
    /// <summary>Frames begun since the engine started.</summary>
    public static long FrameCount => C.FrameCount;
    /// <summary>Physics steps taken since the engine started.</summary>
    public static long StepCount => C.StepCount;
    /// <summary>True while a hold (<see cref="HoldFor"/>) keeps game time standing.</summary>
    public static bool Holding => C.HoldSeconds > 0;

    /// <summary>
    /// Stands game time still for <paramref name="realSeconds"/> real seconds, whatever the time scale: frames go on
    /// (the picture, the UI, real-time waits) but no game time passes, so no physics step is taken or lost, only
    /// delayed. A hold asked for while one runs does not lengthen it; false when it was not taken for that reason.
    /// </summary>
    public static bool HoldFor(float realSeconds) => C.Hold(realSeconds);
}

/// <summary>The engine's clock state; <see cref="Time"/> is its static face.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long StepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Real seconds the current hold still keeps game time standing; 0 when none runs.</summary>
    public double HoldSeconds { get; private set; }

    /// <summary>Game time not yet consumed by physics steps.</summary>
    internal double Accumulator;

    /// <summary>Starts a hold of <paramref name="realSeconds"/>; ignored (false) while one runs or for a length that is not positive.</summary>
    public bool Hold(double realSeconds)
    {
        if (HoldSeconds > 0 || !(realSeconds > 0)) return false;
        HoldSeconds = realSeconds;
        return true;
    }

    /// <summary>
    /// The game seconds a frame of <paramref name="realSeconds"/> adds: none while a hold runs (it uses up the real
    /// time), else the real time times the scale. The frame that ends a hold passes no game time either, so a hold
    /// never hands the game a longer frame afterwards.
    /// </summary>
    internal double GameSecondsOf(double realSeconds)
    {
        if (HoldSeconds <= 0) return realSeconds * TimeScale;
        HoldSeconds = Math.Max(0, HoldSeconds - realSeconds);
        return 0;
    }
}
