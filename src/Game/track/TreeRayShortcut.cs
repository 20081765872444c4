using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

/// <summary>Answers the tree-planting ray (straight down, "does it meet the ground first?") without the world's ray
/// where the answer is sure: the ray enters a footprint that is on, well inside its faces and from outside it, higher
/// than any ground there. Whatever it meets first then lies at least that high, so the world's ray would say "not
/// ground" as well. Footprints are tested as boxes here, which costs far less than the world's ray through the
/// track's triangles. Made once a track's planting begins: the footprints and the level do not move while trees are
/// planted.</summary>
internal sealed class TreeRayShortcut
{
    private const float Margin = 0.01f;

    private readonly GroundHeights ground;
    private readonly List<(Matrix4x4 ToLocal, Vector3 Centre, Vector3 Half, Vector2 Min, Vector2 Max)> footprints = new();

    private TreeRayShortcut(GroundHeights ground) => this.ground = ground;

    public static TreeRayShortcut Of(IReadOnlyList<Collider> groundColliders, IEnumerable<GameObject?> pieces)
    {
        var made = new TreeRayShortcut(GroundHeights.Of(groundColliders));
        foreach (var go in pieces)
        {
            if (go is null || go.IsDestroyed || go.CompareTag(Track_Manager.GroundTag)) continue;
            if (((GameLayers.DefaultRaycastLayers >> go.Layer) & 1) == 0) continue;
            var box = go.GetComponent<BoxCollider>();
            if (box is null || !box.IsActiveAndEnabled) continue;
            var half = Vector3.Abs(box.Size) / 2;
            var bounds = box.Bounds;
            made.footprints.Add((go.Transform.WorldToLocal, box.Center, half,
                new Vector2(bounds.Min.X, bounds.Min.Z) - new Vector2(1), new Vector2(bounds.Max.X, bounds.Max.Z) + new Vector2(1)));
        }
        return made;
    }

    /// <summary>True when the ray down from <paramref name="from"/> over <paramref name="length"/> surely meets
    /// something that is not ground first; false when unsure (the world's ray then decides).</summary>
    public bool SurelyOffTheGround(Vector3 from, float length)
    {
        var to = from - new Vector3(0, length, 0);
        foreach (var (toLocal, centre, half, min, max) in footprints)
        {
            if (from.X < min.X || from.X > max.X || from.Z < min.Y || from.Z > max.Y) continue;
            var a = Vector3.Transform(from, toLocal);
            // The start must be outside the box grown by the margin: a ray from inside a box does not meet it.
            var d0 = Vector3.Abs(a - centre);
            var grown = half + new Vector3(Margin);
            if (d0.X <= grown.X && d0.Y <= grown.Y && d0.Z <= grown.Z) continue;
            var shrunk = half - new Vector3(Margin);
            if (shrunk.X <= 0 || shrunk.Y <= 0 || shrunk.Z <= 0) continue;
            if (Track_Manager.SegmentEntersBox(a, Vector3.Transform(to, toLocal), centre, shrunk) is not { } t) continue;
            var entry = Vector3.Lerp(from, to, t);
            if (entry.Y > ground.Top(entry.X, entry.Z, Margin) + Margin) return true;
        }
        return false;
    }
}
