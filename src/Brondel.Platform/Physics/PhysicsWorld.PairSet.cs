using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Brondel.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Fewest slots the broad phase's pair set is trimmed to.</summary>
    internal const int MinimumPairSlots = 256;
    /// <summary>Slots kept per pair when the set is trimmed (the set grows on its own when it is half full).</summary>
    internal const int PairSlotsPerPair = 4;

    // Jitter keeps the broad phase's candidate pairs in an open-addressing set of at least 16384 slots and walks every
    // slot each step: with the few dozen pairs of a level that walk was a fifth of a one-character step. The set has no
    // public size setting, so its own private resize is called to bring it down to a few slots per pair; it grows back
    // by itself when pairs are added. Found once by name; when a Jitter version lacks them the set is left alone.
    private static readonly FieldInfo? PairSetField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly MethodInfo? PairSetResize =
        PairSetField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    /// <summary>Slots the broad phase's pair set should have for <paramref name="pairs"/> pairs.</summary>
    internal static int PairSlotsFor(int pairs) =>
        (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinimumPairSlots, pairs * PairSlotsPerPair));

    /// <summary>Shrinks the broad phase's pair set when it has more than twice the slots its pairs need.</summary>
    private void TrimPairSet()
    {
        if (PairSetResize == null) return;
        var (slots, pairs) = World.DynamicTree.HashSetInfo;
        int wanted = PairSlotsFor(pairs);
        if (slots <= 2 * wanted) return;
        var set = PairSetField!.GetValue(World.DynamicTree);
        if (set != null) PairSetResize.Invoke(set, [wanted]);
    }
}
