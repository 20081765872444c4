using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

public sealed partial class Track_Manager
{
    public const int TreeTries = 51;
    public const string GroundTag = "Ground";

    // The planted trees drawn as a few merged meshes (StaticBatcher); they go with the trees.
    private readonly List<GameObject> treeBatches = new();

    /// <summary>Plants treeQnt_F + 1 trees around every piece's origin where a ray from above meets the
    /// terrain first (footprints are still on, so never on the track).</summary>
    public void PlaceTrees()
    {
        int firstPlanted = tree_GOs.Count;
        groundHeights = null;
        foreach (var piece in track_GOs) PlantTreesBeside(piece);
        BatchTrees(firstPlanted);
    }

    /// <summary>The trees of one piece, drawn from the shared random generator.</summary>
    private void PlantTreesBeside(GameObject? piece)
    {
        if (tree_Template is null || piece is null || piece.IsDestroyed) return;
        var rng = Scene.Random;
        var origin = piece.Transform.Position;
        var ground = groundHeights ??= GroundHeights.Of(GroundColliders());
        for (int count = 0; count <= treeQnt_F; count++)
        {
            var tree = Scene.Instantiate(tree_Template);
            // Out of the world until planted, so its trunk (made at the origin) meets none of its own rays.
            tree.SetActive(false);
            bool planted = false;
            for (int attempt = 0; attempt < TreeTries && !planted; attempt++)
            {
                float dx = rng.Range(-treeRadius_F, treeRadius_F);
                float dz = rng.Range(-treeRadius_F, treeRadius_F);
                var from = new Vector3(origin.X + dx, 50f, origin.Z + dz);
                if (FootprintAboveGround(from, 100f, ground)) continue;
                bool hit = Scene.Physics.Raycast(from, -Vector3.UnitY, out var h, 100f, GameLayers.DefaultRaycastLayers,
                    QueryTriggerInteraction.Collide);
                if (!hit || !h.GameObject.CompareTag(GroundTag)) continue;
                tree.Transform.Position = new Vector3(from.X, 0f, from.Z);
                float size = rng.Range(treeMinMaxSize_F.X, treeMinMaxSize_F.Y);
                tree.Transform.LocalScale = new Vector3(size);
                if (tree_Holder is not null) tree.Transform.SetParent(tree_Holder.Transform, worldPositionStays: true);
                tree.SetActive(true);
                tree_GOs.Add(tree);
                planted = true;
            }
            if (!planted) Discard(tree);
        }
    }

    // The ground's heights, taken once a track's planting begins (the level does not move while it is built).
    private GroundHeights? groundHeights;

    /// <summary>The colliders of the objects tagged Ground that are in the world.</summary>
    internal List<Collider> GroundColliders()
    {
        var found = new List<Collider>();
        foreach (var go in Scene.FindWithTag(GroundTag))
            foreach (var c in go.GetComponents<Collider>())
                if (c.IsActiveAndEnabled) found.Add(c);
        return found;
    }

    /// <summary>Whether the ray straight down from <paramref name="from"/> surely meets something that is not ground
    /// first: it enters a footprint that is on, well inside its faces and from outside it, higher than any ground there.
    /// Whatever it meets first then lies at least that high, so the world's ray would answer "not ground" as well;
    /// the footprints are tested as boxes here, which costs far less than the world's ray through the track's
    /// triangles. False when unsure: the world's ray then decides.</summary>
    internal bool FootprintAboveGround(Vector3 from, float length, GroundHeights ground)
    {
        const float Margin = 0.01f;
        var to = from - new Vector3(0, length, 0);
        foreach (var go in track_GOs)
        {
            if (go is null || go.IsDestroyed || go.CompareTag(GroundTag)) continue;
            if (((GameLayers.DefaultRaycastLayers >> go.Layer) & 1) == 0) continue;
            var box = go.GetComponent<BoxCollider>();
            if (box is null || !box.IsActiveAndEnabled) continue;
            var toLocal = go.Transform.WorldToLocal;
            var a = Vector3.Transform(from, toLocal);
            var b = Vector3.Transform(to, toLocal);
            var half = Vector3.Abs(box.Size) / 2;
            // The start must be outside the box grown by the margin: a ray from inside a box does not meet it.
            var d0 = Vector3.Abs(a - box.Center);
            var grown = half + new Vector3(Margin);
            if (d0.X <= grown.X && d0.Y <= grown.Y && d0.Z <= grown.Z) continue;
            var shrunk = half - new Vector3(Margin);
            if (shrunk.X <= 0 || shrunk.Y <= 0 || shrunk.Z <= 0) continue;
            if (SegmentEntersBox(a, b, box.Center, shrunk) is not { } t) continue;
            var entry = Vector3.Lerp(from, to, t);
            if (entry.Y > ground.Top(entry.X, entry.Z, Margin) + Margin) return true;
        }
        return false;
    }

    private void BatchTrees(int firstPlanted)
    {
        if (tree_Template is null) return;
        treeBatches.AddRange(StaticBatcher.Combine(Scene, tree_GOs.Skip(firstPlanted), tree_Holder?.Transform));
    }

    public void DestroyTrees()
    {
        foreach (var tree in tree_GOs) Discard(tree);
        tree_GOs.Clear();
        foreach (var batch in treeBatches) Discard(batch);
        treeBatches.Clear();
    }
}
