using System.Reflection;
using Jitter2.Collision;

namespace Engine;

/// <summary>Jitter 2.13's pair set: an open-addressed hash set the broad phase walks slot by slot at every step to list
/// the pairs. It never holds fewer than 16,384 slots, and a race keeps a few hundred pairs, so the walk was most of the
/// cost of listing them. Jitter keeps the set internal: it is reached by reflection, once per world, and a Jitter that
/// no longer has it fails the world's creation loudly rather than running slow.</summary>
internal sealed class PairSetSize
{
    /// <summary>The fewest slots kept: the set grows itself (to 16,384 at least) once it is half full.</summary>
    internal const int FewestSlots = 1024;

    private const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo SetField = typeof(DynamicTree).GetField("potentialPairs", Any) ?? throw Missing("DynamicTree.potentialPairs");
    private static readonly Type SetType = SetField.FieldType;
    private static readonly FieldInfo SlotsField = SetType.GetField("Slots", Any) ?? throw Missing("PairHashSet.Slots");
    private static readonly MethodInfo CountGetter = SetType.GetProperty("Count", Any)?.GetMethod ?? throw Missing("PairHashSet.Count");
    private static readonly MethodInfo ResizeMethod = SetType.GetMethod("Resize", Any, [typeof(int)]) ?? throw Missing("PairHashSet.Resize(int)");

    private readonly object set;
    private readonly Func<int> count;
    private readonly Action<int> resize;

    public PairSetSize(DynamicTree tree)
    {
        set = SetField.GetValue(tree) ?? throw Missing("the tree's pair set");
        count = CountGetter.CreateDelegate<Func<int>>(set);
        resize = ResizeMethod.CreateDelegate<Action<int>>(set);
    }

    /// <summary>Slots the set holds now.</summary>
    public int Slots => ((Array)SlotsField.GetValue(set)!).Length;

    /// <summary>A set at most an eighth full is rehashed into a power of two at least four times its pairs (never under
    /// <see cref="FewestSlots"/>), so the walk costs what the pairs do. Which slot a pair takes changes only the order
    /// Jitter lists the pairs in.</summary>
    public void Trim()
    {
        int slots = Slots;
        int pairs = count();
        if (slots <= FewestSlots || pairs * 8 >= slots) return;
        int size = FewestSlots;
        while (size < pairs * 4) size *= 2;
        resize(size);
    }

    private static MissingMemberException Missing(string what) => new($"Jitter2 has changed: {what} is not there");
}
