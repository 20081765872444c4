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
        treeRays = null;
        foreach (var piece in track_GOs) PlantTreesBeside(piece);
        BatchTrees(firstPlanted);
    }

    /// <summary>The trees of one piece, drawn from the shared random generator.</summary>
    private void PlantTreesBeside(GameObject? piece)
    {
        if (tree_Template is null || piece is null || piece.IsDestroyed) return;
        var rng = Scene.Random;
        var origin = piece.Transform.Position;
        var shortcut = treeRays ??= TreeRayShortcut.Of(GroundColliders(), track_GOs);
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
                if (shortcut.SurelyOffTheGround(from, 100f)) continue;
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

    // Taken once a track's planting begins: the level and the footprints do not move while the trees are planted.
    private TreeRayShortcut? treeRays;

    /// <summary>The colliders of the objects tagged Ground that are in the world.</summary>
    internal List<Collider> GroundColliders()
    {
        var found = new List<Collider>();
        foreach (var go in Scene.FindWithTag(GroundTag))
            foreach (var c in go.GetComponents<Collider>())
                if (c.IsActiveAndEnabled) found.Add(c);
        return found;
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
