using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bench.Race;

/// <summary>What a world's pair set costs a step: the pairs it holds (Jitter keeps a pair from when the grown boxes in its
/// tree meet until a slow sweep drops it), the slots its hash set walks to list them, and the pairs whose shapes' own boxes
/// touch, the only ones that reach the narrow phase. Read through reflection: Jitter keeps the set internal.</summary>
internal static class PairCounts
{
    private static readonly FieldInfo PairSet =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new MissingFieldException("DynamicTree.potentialPairs");

    public static (int Pairs, int Slots, int Touching) Of(World world)
    {
        var tree = world.DynamicTree;
        var set = PairSet.GetValue(tree)!;
        var slotsField = set.GetType().GetField("Slots") ?? throw new MissingFieldException("PairHashSet.Slots");
        var slots = (Array)slotsField.GetValue(set)!;
        var pairType = slots.GetType().GetElementType()!;
        // A pair is its two node indices side by side in one 64-bit id (the first in the low half).
        if (Marshal.SizeOf(pairType) != sizeof(long)) throw new InvalidOperationException("pair layout changed");
        var ids = Unsafe.As<long[]>(slots);
        var nodes = tree.Nodes;
        int pairs = 0, touching = 0;
        foreach (long id in ids)
        {
            if (id == 0) continue;
            pairs++;
            var a = nodes[(int)(id & 0xffffffff)].Proxy;
            var b = nodes[(int)(id >> 32)].Proxy;
            if (a is null || b is null || !tree.Filter(a, b)) continue;
            var ba = a.WorldBoundingBox;
            var bb = b.WorldBoundingBox;
            if (!JBoundingBox.Disjoint(ba, bb)) touching++;
        }
        return (pairs, slots.Length, touching);
    }
}
