using Jitter2.Collision.Shapes;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Steps with no static collider added, removed or moved before rays get their layers' own tree: the
    /// statics of a level being laid change from one moment to the next, a level being raced does not.</summary>
    internal const int QuietStepsBeforeIndex = 25;

    private readonly Dictionary<int, StaticRayIndex?> staticIndexes = new();
    private readonly List<RigidBodyShape> indexShapes = new();
    private readonly List<Jitter2.Dynamics.RigidBody> indexBodies = new();
    /// <summary>More bodies than this on a ray's layers and the world's tree answers.</summary>
    private const int MaxBodiesInIndex = 64;
    private int staticsVersion;
    // Rays come in runs of one kind (each car's wheels, then its ground ray): the last answer saves a look-up.
    private int lastMask;
    private StaticRayIndex? lastIndex;
    private int indexedVersion;
    private int quietSteps;

    /// <summary>Trees built for rays since the world was made (a figure for the benchmarks and tests).</summary>
    internal int StaticIndexBuilds { get; private set; }

    /// <summary>A static collider came, went or moved, or a collider changed layer or body: the rays' trees no
    /// longer hold what the world holds. (A body rebuilding its shapes keeps its place: its shapes are read at each ray.)</summary>
    private void StaticsChanged() => staticsVersion++;

    /// <summary>Called once per step after the sync.</summary>
    private void CountQuietStep()
    {
        if (indexedVersion != staticsVersion)
        {
            staticIndexes.Clear();
            lastIndex = null;
            indexedVersion = staticsVersion;
            quietSteps = 0;
        }
        else if (quietSteps < QuietStepsBeforeIndex) quietSteps++;
    }

    /// <summary>The tree of the static shapes of <paramref name="layerMask"/>'s layers with the bodies that have colliders
    /// on them, or null when the world's tree must answer: the colliders changed lately, a collider on one of the layers
    /// is not placed yet, or too many bodies are there.</summary>
    private StaticRayIndex? StaticIndexFor(int layerMask)
    {
        if (indexedVersion != staticsVersion || quietSteps < QuietStepsBeforeIndex) return null;
        if (lastIndex is not null && lastMask == layerMask) return lastIndex;
        if (staticIndexes.TryGetValue(layerMask, out var index)) return Remember(layerMask, index);
        index = BuildIndex(layerMask);
        indexShapes.Clear();
        indexBodies.Clear();
        staticIndexes[layerMask] = index;
        if (index is not null) StaticIndexBuilds++;
        return Remember(layerMask, index);
    }

    private StaticRayIndex? Remember(int layerMask, StaticRayIndex? index)
    {
        lastMask = layerMask;
        lastIndex = index;
        return index;
    }

    private StaticRayIndex? BuildIndex(int layerMask)
    {
        foreach (var c in colliders)
        {
            if (((layerMask >> c.GameObject.Layer) & 1) == 0) continue;
            if (c.StaticBody is { } b)
                foreach (var s in b.Shapes) indexShapes.Add(s);
            else if (c.Owner?.Body is null) return null;
        }
        foreach (var rb in bodies)
            if (rb.Body is { } b && rb.Attached.Exists(c => ((layerMask >> c.GameObject.Layer) & 1) != 0)) indexBodies.Add(b);
        return indexBodies.Count > MaxBodiesInIndex ? null : new StaticRayIndex(indexShapes, indexBodies, layerMask);
    }
}
