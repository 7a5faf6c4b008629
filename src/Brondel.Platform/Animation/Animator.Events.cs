/*
 * Finds the clip events that a play has just passed and calls the methods they name.
 * EvaluateStateMachine calls FireEvents after Advance, so PrevTime to Time is the stretch to
 * search; the pose is written later in the same evaluation. Send looks up a receiver on each
 * active component by reflection and keeps the result in a static cache shared by all animators.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>A large frame time fires each event at most this many times in one evaluation.</summary>
    private const int MaxLoopsPerEvaluation = 4;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    /// <summary>Fires the clip events passed between the play's previous and current time.</summary>
    private void FireEvents(Playback p, bool frozen)
    {
        bool fresh = p.Fresh;
        p.Fresh = false;
        var clip = p.State.Clip;
        if (frozen || clip == null || clip.Events.Count == 0) return;
        float from = p.PrevTime, to = p.Time;
        if (!clip.Loop)
        {
            // Once a one-shot play is past its end both bounds clamp to 1 and the range is empty,
            // so an event at 1 does not fire again.
            from = Math.Clamp(from, 0f, 1f);
            to = Math.Clamp(to, 0f, 1f);
            foreach (var e in clip.Events)
                if ((e.Time > from && e.Time <= to) || (fresh && e.Time == from)) Send(e, clip);
            return;
        }
        // Looping: every pass of an event time k + e in (from, to], plus the start itself on the first evaluation.
        foreach (var e in clip.Events)
        {
            // From 0.9 to 1.2 with an event at 0.1: floor(0.8) + 1 = 1, and 1 + 0.1 lies in the
            // range, so it fires once.
            float first = MathF.Floor(from - e.Time) + 1f; // smallest k with k + e > from
            if (fresh && MathF.Abs(from - MathF.Floor(from) - e.Time) < 1e-6f) first -= 1f;
            int fired = 0;
            for (float k = first; k + e.Time <= to && fired < MaxLoopsPerEvaluation; k += 1f, fired++) Send(e, clip);
        }
    }

    private void Send(AnimationEvent e, AnimationClip clip)
    {
        bool received = false;
        foreach (var comp in GameObject.Components.ToArray())
        {
            if (!comp.IsActiveAndEnabled) continue;
            // A failed lookup is cached as null too, so the search is not repeated for that type
            // and name.
            var method = Receivers.GetOrAdd((comp.GetType(), e.Function), static key => FindReceiver(key.Item1, key.Item2));
            if (method == null) continue;
            received = true;
            var ps = method.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new object?[]
            {
                ps[0].ParameterType == typeof(string) ? e.StringParameter
                : ps[0].ParameterType == typeof(float) ? e.FloatParameter
                : ps[0].ParameterType == typeof(int) ? e.IntParameter
                : e,
            };
            try { method.Invoke(comp, args); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Rethrows the method's own exception with its stack trace. It ends this
                // animator's evaluation, so later events and the pose are skipped.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
        if (!received)
            WarnOnce("event:" + e.Function, $"Animator on '{Name}': no component of '{Name}' has a method '{e.Function}' for the event of clip '{clip.Name}'");
    }

    private static MethodInfo? FindReceiver(Type type, string name)
    {
        // Walks up one type at a time because reflection does not return a base class's private
        // methods for a derived type; a match in the derived type wins.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                    || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))) return m;
            }
        }
        return null;
    }
}
