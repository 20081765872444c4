using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A bounding volume tree over the static shapes of some layers, built at once, and the few shapes of bodies
/// on them, for rays that only look for those layers (a wheel for the road, a driver for the walls, a car for the
/// ground and the other cars). The world's tree holds every shape, trigger volumes and the scenery among them,
/// built as they came; such a ray walked it all. Each shape the ray reaches is tested
/// as the world's tree tests it (same filters, the shape's own ray test, nearest hit below the limit), so the
/// answer is the world's: only between two hits at exactly the same distance may the other be taken.</summary>
internal sealed class StaticRayIndex
{
    private const int LeafSize = 4;
    // Boxes are grown a little so that rounding in the slab test never drops a shape the exact test would hit.
    private const float Margin = 1e-3f;

    private struct Node
    {
        public Vector3 Min, Max;
        /// <summary>Inner node: index of the first of its two children (the second follows). Leaf: first item.</summary>
        public int Start;
        /// <summary>Items of a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    private readonly RigidBodyShape[] items;
    // Bodies with shapes on the layers: few (the cars). Their shapes of the moment (a body rebuilds them when a
    // collider changes) are tested one by one at their boxes of the moment.
    private readonly RigidBody[] moving;
    private readonly int layerMask;
    private readonly Vector3[] mins, maxs;
    private Node[] nodes;
    private int nodeCount;
    private int[] stack = new int[64];
    private float[] entries = new float[64];

    private static (Vector3 Min, Vector3 Max) Grown(RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        var min = box.Min.ToNumerics();
        var max = box.Max.ToNumerics();
        var grow = new Vector3(Margin) + Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * 1e-6f;
        return (min - grow, max + grow);
    }

    public StaticRayIndex(List<RigidBodyShape> shapes, List<RigidBody> bodies, int layerMask)
    {
        items = shapes.ToArray();
        moving = bodies.ToArray();
        this.layerMask = layerMask;
        mins = new Vector3[items.Length];
        maxs = new Vector3[items.Length];
        centres = new Vector3[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            (mins[i], maxs[i]) = Grown(items[i]);
            centres[i] = (mins[i] + maxs[i]) * 0.5f;
        }
        nodes = new Node[Math.Max(1, 2 * items.Length / LeafSize + 2)];
        nodeCount = 1;
        if (items.Length > 0) Build(0, 0, items.Length);
        else nodes[0] = new Node { Min = new Vector3(1), Max = new Vector3(-1), Start = 0, Count = 0 };
    }

    /// <summary>The same static shapes as <paramref name="statics"/> (their tree is shared, not copied) with other
    /// bodies and layers: the wheels' road and the car's road and cars need one tree of the road.</summary>
    public StaticRayIndex(StaticRayIndex statics, List<RigidBody> bodies, int layerMask)
    {
        items = statics.items;
        mins = statics.mins;
        maxs = statics.maxs;
        centres = statics.centres;
        nodes = statics.nodes;
        nodeCount = statics.nodeCount;
        moving = bodies.ToArray();
        this.layerMask = layerMask;
    }

    private const int Bins = 16;
    private readonly Vector3[] centres;
    private readonly Vector3[] binMin = new Vector3[Bins], binMax = new Vector3[Bins];
    private readonly int[] binCount = new int[Bins];
    private readonly float[] rightCost = new float[Bins];

    private void Build(int node, int start, int count)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, mins[i]);
            max = Vector3.Max(max, maxs[i]);
            cmin = Vector3.Min(cmin, centres[i]);
            cmax = Vector3.Max(cmax, centres[i]);
        }
        if (count <= LeafSize)
        {
            nodes[node] = new Node { Min = min, Max = max, Start = start, Count = count };
            return;
        }
        int cut = Cut(start, count, cmin, cmax);
        if (nodeCount + 2 > nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        int left = nodeCount;
        nodeCount += 2;
        nodes[node] = new Node { Min = min, Max = max, Start = left, Count = 0 };
        Build(left, start, cut);
        Build(left + 1, start + cut, count - cut);
    }

    /// <summary>Puts the range's items in two groups along the longest side of their centres' box, at the bin boundary
    /// where the two boxes' surfaces weighted by their items are least (what a ray through the node can expect to
    /// test), and returns the size of the first group. Centres all alike: halves in the order given.</summary>
    private int Cut(int start, int count, Vector3 cmin, Vector3 cmax)
    {
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = cmin[axis], span = extent[axis];
        if (!(span > 0)) return count / 2;
        float scale = Bins / span;
        for (int b = 0; b < Bins; b++)
        {
            binMin[b] = new Vector3(float.PositiveInfinity);
            binMax[b] = new Vector3(float.NegativeInfinity);
            binCount[b] = 0;
        }
        for (int i = start; i < start + count; i++)
        {
            int b = BinOf(centres[i][axis], lo, scale);
            binMin[b] = Vector3.Min(binMin[b], mins[i]);
            binMax[b] = Vector3.Max(binMax[b], maxs[i]);
            binCount[b]++;
        }
        var rmin = new Vector3(float.PositiveInfinity);
        var rmax = new Vector3(float.NegativeInfinity);
        int rn = 0;
        for (int b = Bins - 1; b >= 1; b--)
        {
            rmin = Vector3.Min(rmin, binMin[b]);
            rmax = Vector3.Max(rmax, binMax[b]);
            rn += binCount[b];
            rightCost[b] = rn == 0 ? 0 : Surface(rmin, rmax) * rn;
        }
        var lmin = new Vector3(float.PositiveInfinity);
        var lmax = new Vector3(float.NegativeInfinity);
        int ln = 0, bestBin = -1;
        float bestCost = float.PositiveInfinity;
        for (int b = 1; b < Bins; b++)
        {
            lmin = Vector3.Min(lmin, binMin[b - 1]);
            lmax = Vector3.Max(lmax, binMax[b - 1]);
            ln += binCount[b - 1];
            if (ln == 0 || ln == count) continue;
            float cost = Surface(lmin, lmax) * ln + rightCost[b];
            if (cost < bestCost) { bestCost = cost; bestBin = b; }
        }
        if (bestBin < 0) return count / 2;
        // Items of the bins below the cut first.
        int j = start;
        for (int i = start; i < start + count; i++)
            if (BinOf(centres[i][axis], lo, scale) < bestBin) Swap(i, j++);
        return j - start;
    }

    private static int BinOf(float c, float lo, float scale) => Math.Clamp((int)((c - lo) * scale), 0, Bins - 1);

    private void Swap(int i, int j)
    {
        (items[i], items[j]) = (items[j], items[i]);
        (mins[i], mins[j]) = (mins[j], mins[i]);
        (maxs[i], maxs[j]) = (maxs[j], maxs[i]);
        (centres[i], centres[j]) = (centres[j], centres[i]);
    }

    private static float Surface(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    /// <summary>The nearest shape <paramref name="pre"/> lets through whose hit <paramref name="post"/> keeps,
    /// nearer than <paramref name="maxLambda"/> (exclusive), for a ray of unit direction.</summary>
    public bool RayCast(Vector3 origin, Vector3 dir, float maxLambda, DynamicTree.RayCastFilterPre pre,
        DynamicTree.RayCastFilterPost post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = default;
        lambda = 0;
        var ray = new Ray(origin, dir);
        float best = maxLambda;
        var o = origin.ToJ();
        var d = dir.ToJ();
        foreach (var body in moving)
            foreach (var shape in body.Shapes)
            {
                if (shape is not IColliderShape { Owner: var c } || ((layerMask >> c.GameObject.Layer) & 1) == 0) continue;
                var (min, max) = Grown(shape);
                if (!ray.Enters(min, max, best, out _)) continue;
                Test(shape, o, d, pre, post, ref best, ref proxy, ref normal, ref lambda);
            }
        if (items.Length == 0) return proxy is not null;
        int top = 0;
        if (ray.Enters(nodes[0].Min, nodes[0].Max, best, out float entry)) Push(0, entry, ref top);
        while (top > 0)
        {
            --top;
            // A hit found since the node was pushed may end the ray before the node's box.
            if (entries[top] > best) continue;
            ref readonly var n = ref nodes[stack[top]];
            if (n.Count == 0)
            {
                // Nearer child last, so it is walked first and its hits prune the other.
                if (top + 2 > stack.Length)
                {
                    Array.Resize(ref stack, stack.Length * 2);
                    Array.Resize(ref entries, entries.Length * 2);
                }
                ref readonly var a = ref nodes[n.Start];
                ref readonly var b = ref nodes[n.Start + 1];
                bool inA = ray.Enters(a.Min, a.Max, best, out float fa), inB = ray.Enters(b.Min, b.Max, best, out float fb);
                if (inA && inB)
                {
                    if (fa <= fb) { Push(n.Start + 1, fb, ref top); Push(n.Start, fa, ref top); }
                    else { Push(n.Start, fa, ref top); Push(n.Start + 1, fb, ref top); }
                }
                else if (inA) Push(n.Start, fa, ref top);
                else if (inB) Push(n.Start + 1, fb, ref top);
                continue;
            }
            for (int i = n.Start; i < n.Start + n.Count; i++)
            {
                if (!ray.Enters(mins[i], maxs[i], best, out _)) continue;
                Test(items[i], o, d, pre, post, ref best, ref proxy, ref normal, ref lambda);
            }
        }
        return proxy is not null;
    }

    /// <summary>One shape as the world's tree tests it: filter, the shape's own ray test, filter, nearer than the best.</summary>
    private static void Test(RigidBodyShape shape, in JVector o, in JVector d, DynamicTree.RayCastFilterPre pre,
        DynamicTree.RayCastFilterPost post, ref float best, ref IDynamicTreeProxy? proxy, ref JVector normal, ref float lambda)
    {
        if (!pre(shape) || !shape.RayCast(o, d, out var hn, out float hl)) return;
        if (!post(new DynamicTree.RayCastResult { Entity = shape, Lambda = hl, Normal = hn }) || !(hl < best)) return;
        best = hl;
        proxy = shape;
        normal = hn;
        lambda = hl;
    }

    private void Push(int node, float entry, ref int top)
    {
        stack[top] = node;
        entries[top] = entry;
        top++;
    }

    /// <summary>A ray's origin, direction and the direction's reciprocals, for slab tests of boxes.</summary>
    private readonly struct Ray(Vector3 o, Vector3 d)
    {
        private readonly float ox = o.X, oy = o.Y, oz = o.Z, dx = d.X, dy = d.Y, dz = d.Z;
        private readonly float ix = 1f / d.X, iy = 1f / d.Y, iz = 1f / d.Z;

        /// <summary>Whether the ray from 0 up to <paramref name="limit"/> (inclusive) meets the closed box, and where it enters.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Enters(in Vector3 min, in Vector3 max, float limit, out float entry)
        {
            float t0 = 0, t1 = limit;
            bool meets = Slab(ox, dx, ix, min.X, max.X, ref t0, ref t1) && Slab(oy, dy, iy, min.Y, max.Y, ref t0, ref t1)
                && Slab(oz, dz, iz, min.Z, max.Z, ref t0, ref t1);
            entry = t0;
            return meets;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private static bool Slab(float o, float d, float inv, float min, float max, ref float t0, ref float t1)
        {
            // Parallel to the slab: in it or not, whatever the distance.
            if (d == 0) return o >= min && o <= max;
            float a = (min - o) * inv, b = (max - o) * inv;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            return t0 <= t1;
        }
    }
}
