using Jitter2.Collision.Shapes;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Steps with no static collider added, removed or moved before rays get their layers' own tree: the
    /// statics of a level being laid change from one moment to the next, a level being raced does not.</summary>
    internal const int QuietStepsBeforeIndex = 25;

    private readonly Dictionary<int, StaticRayIndex?> staticIndexes = new();
    // The trees by the layers their static shapes come from: masks that differ only in layers without statics (the
    // cars' layer) share one.
    private readonly Dictionary<int, StaticRayIndex> staticTrees = new();
    private readonly List<RigidBodyShape> indexShapes = new();
    private readonly List<Jitter2.Dynamics.RigidBody> indexBodies = new();
    /// <summary>More bodies than this on a ray's layers and the world's tree answers.</summary>
    private const int MaxBodiesInIndex = 64;
    private int staticsVersion, bodiesVersion, listedBodiesVersion;
    // Rays come in runs of one kind (each car's wheels, then its ground ray): the last answer saves a look-up.
    private int lastMask;
    private StaticRayIndex? lastIndex;
    private int indexedVersion;
    private int quietSteps;
    // One tree a step at most (a big one takes milliseconds): the other masks keep the world's tree a step longer.
    private bool builtThisStep;

    /// <summary>Indexes made for rays since the world was made (a figure for the benchmarks and tests): a tree of statics
    /// with its list of bodies, or a list of bodies on a tree already built.</summary>
    internal int StaticIndexBuilds { get; private set; }
    /// <summary>Trees of static shapes built for rays since the world was made.</summary>
    internal int StaticTreeBuilds { get; private set; }
    /// <summary>The longest build of one tree, ms, and the shapes it held (figures for the benchmarks).</summary>
    internal double LongestIndexBuildMs { get; private set; }
    internal int LongestIndexBuildShapes { get; private set; }

    /// <summary>A static collider came, went or moved, or changed layer: the rays' trees no longer hold what the world
    /// holds. (A body rebuilding its shapes keeps its place: its shapes are read at each ray.)</summary>
    private void StaticsChanged() => staticsVersion++;

    /// <summary>A body or a body's collider came or went: each layer mix's list of bodies is made again at its next ray,
    /// on the same tree of statics. (A finished car leaving the race used to throw every tree away.)</summary>
    private void BodiesChanged() => bodiesVersion++;

    /// <summary>Called once per step after the sync.</summary>
    private void CountQuietStep()
    {
        builtThisStep = false;
        if (indexedVersion != staticsVersion)
        {
            staticIndexes.Clear();
            staticTrees.Clear();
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
        if (listedBodiesVersion != bodiesVersion)
        {
            // The trees of statics stay; each mix takes its bodies anew.
            staticIndexes.Clear();
            lastIndex = null;
            listedBodiesVersion = bodiesVersion;
        }
        if (lastIndex is not null && lastMask == layerMask) return lastIndex;
        if (staticIndexes.TryGetValue(layerMask, out var index)) return Remember(layerMask, index);
        bool made = TryBuildIndex(layerMask, out index);
        indexShapes.Clear();
        indexBodies.Clear();
        if (!made) return null;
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

    /// <summary>The index for a mask: null when the world's tree must answer; false when it needs a new tree of statics and
    /// one was built this step already (the mask asks again next step).</summary>
    private bool TryBuildIndex(int layerMask, out StaticRayIndex? index)
    {
        index = null;
        int staticLayers = 0;
        foreach (var c in colliders)
        {
            if (((layerMask >> c.GameObject.Layer) & 1) == 0) continue;
            if (c.StaticBody is { } b)
            {
                foreach (var s in b.Shapes) indexShapes.Add(s);
                staticLayers |= 1 << c.GameObject.Layer;
            }
            else if (c.Owner?.Body is null) return true;
        }
        foreach (var rb in bodies)
            if (rb.Body is { } b && rb.Attached.Exists(c => ((layerMask >> c.GameObject.Layer) & 1) != 0)) indexBodies.Add(b);
        if (indexBodies.Count > MaxBodiesInIndex) return true;
        if (staticTrees.TryGetValue(staticLayers, out var shared))
        {
            index = new StaticRayIndex(shared, indexBodies, layerMask);
            return true;
        }
        if (builtThisStep) return false;
        builtThisStep = true;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        index = new StaticRayIndex(indexShapes, indexBodies, layerMask);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (ms > LongestIndexBuildMs)
        {
            LongestIndexBuildMs = ms;
            LongestIndexBuildShapes = indexShapes.Count;
        }
        staticTrees[staticLayers] = index;
        StaticTreeBuilds++;
        return true;
    }
}
