using System.Runtime;

namespace Brondel.Bench;

/// <summary>
/// Warms a case up until the runtime stops compiling for it. The build ships ready-to-run code, which the runtime
/// replaces with its best code only after a method has been called often and a pause has passed; a fixed number of
/// warm-up steps would time the ready-to-run code in a short case, and the runtime's recompiles in the middle of it.
/// </summary>
internal static class CompiledWarmUp
{
    /// <summary>Rounds at most: a case that still compiles after these is timed as it is.</summary>
    public const int MaxRounds = 10;

    /// <summary>Time given to the runtime's background compiles after each round.</summary>
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(150);

    /// <summary>Runs <paramref name="round"/> until a round and its pause leave the count of compiled methods unchanged.</summary>
    public static void Run(Action round)
    {
        long before = JitInfo.GetCompiledMethodCount();
        for (int i = 0; i < MaxRounds; i++)
        {
            round();
            Thread.Sleep(Pause);
            long after = JitInfo.GetCompiledMethodCount();
            if (after == before) return;
            before = after;
        }
    }
}
