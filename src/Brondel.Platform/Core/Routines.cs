using System.Collections;

namespace Brondel.Platform.Core;

/// <summary>Resume after the next physics step (after the world step and its reports).</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }

/// <summary>Resume at the end of the frame, after rendering.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }

/// <summary>Resume once this many game seconds have passed (never while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// A running timed routine: a C# iterator that yields <c>null</c> (next frame), a wait object,
/// another iterator (run it to its end) or a <see cref="Routine"/> (wait for it).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, FixedStep, EndOfFrame, GameSeconds, RealSeconds, Until, Other }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double WakeAt;
    internal long WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal readonly Component Owner;
    private readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        _scheduler = scheduler;
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ends the routine without its remaining steps.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Owner.Routines.Remove(this);
    }

    /// <summary>Runs the routine until its next wait; returns false when it has ended.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            if (Stack.Count == 0) { Stop(); return; }
            var top = Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"Routine of {Owner} failed: {ex}");
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside its own body
            if (!moved) { Stack.Pop(); continue; }
            if (Park(top.Current)) return;
        }
    }

    private bool Park(object? current)
    {
        var clock = _scheduler.Engine.Clock;
        switch (current)
        {
            case null: Kind = WaitKind.NextFrame; WaitFrame = clock.FrameCount; return true;
            case WaitForFixedUpdate: Kind = WaitKind.FixedStep; return true;
            case WaitForEndOfFrame: Kind = WaitKind.EndOfFrame; return true;
            case WaitForSeconds s: Kind = WaitKind.GameSeconds; WakeAt = clock.GameTime + s.Seconds; WaitFrame = clock.FrameCount; return true;
            case WaitForSecondsRealtime r: Kind = WaitKind.RealSeconds; WakeAt = clock.RealTime + r.Seconds; WaitFrame = clock.FrameCount; return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                Kind = WaitKind.Until; Condition = u.Condition; return true;
            case IEnumerator nested: Stack.Push(nested); return false;
            case Routine other:
                if (other.IsDone) return false;
                Kind = WaitKind.Other; Awaited = other; return true;
            default: Kind = WaitKind.NextFrame; WaitFrame = clock.FrameCount; return true;
        }
    }
}

/// <summary>Holds the running routines and resumes them at the frame's resume points.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    internal Engine Engine { get; }

    internal RoutineScheduler(Engine engine) => Engine = engine;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(this, owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.Destroyed)
        {
            Log.Warning($"Routine not started: {owner} is inactive.");
            r.Stop();
            return r;
        }
        owner.Routines.Add(r);
        _running.Add(r);
        r.Step();
        return r;
    }

    /// <summary>Resumes every routine parked on a wait of this kind that is due now.</summary>
    internal void Resume(Routine.WaitKind kind)
    {
        var clock = Engine.Clock;
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (!Due(r, kind, clock)) continue;
            r.Kind = Routine.WaitKind.None;
            r.Step();
        }
        _running.RemoveAll(r => r.IsDone);
    }

    private static bool Due(Routine r, Routine.WaitKind kind, Clock clock)
    {
        if (kind == Routine.WaitKind.NextFrame)
        {
            // The per-frame resume point also serves time, condition and routine waits.
            return r.Kind switch
            {
                Routine.WaitKind.NextFrame => r.WaitFrame < clock.FrameCount,
                Routine.WaitKind.GameSeconds => clock.GameTime >= r.WakeAt - 1e-9 && r.WaitFrame < clock.FrameCount,
                Routine.WaitKind.RealSeconds => clock.RealTime >= r.WakeAt - 1e-9 && r.WaitFrame < clock.FrameCount,
                Routine.WaitKind.Until => r.Condition!(),
                Routine.WaitKind.Other => r.Awaited!.IsDone,
                _ => false,
            };
        }
        return r.Kind == kind;
    }
}
