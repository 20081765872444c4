using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Stand-ins of the piece templates for the laying test: a root and its "Connection" with the
    /// template's own local values and nothing else, outside the scene. Placing one costs a few matrix products
    /// where making the piece costs its meshes and colliders.</summary>
    private readonly Dictionary<GameObject, (Transform Root, Transform Connection)?> standIns = new(ReferenceEqualityComparer.Instance);

    private (Transform Root, Transform Connection)? StandInOf(GameObject template)
    {
        if (standIns.TryGetValue(template, out var known)) return known;
        (Transform, Transform)? made = null;
        if (template.Transform.Find("Connection") is { } n)
        {
            // Copied through the same setters as Instantiate copies them, so the values are the clone's.
            var root = new GameObject(template.Name);
            var connection = new GameObject("Connection");
            connection.Transform.SetParent(root.Transform, worldPositionStays: false);
            connection.Transform.LocalPosition = n.LocalPosition;
            connection.Transform.LocalRotation = n.LocalRotation;
            connection.Transform.LocalScale = n.LocalScale;
            made = (root.Transform, connection.Transform);
        }
        standIns[template] = made;
        return made;
    }

    /// <summary>Whether the piece of <paramref name="template"/>, scaled by <paramref name="scale"/> and laid after
    /// <paramref name="previous"/> (whose "Connection" is <paramref name="p"/>), would run into the track or level:
    /// the straight line from its start to its end meets a collider of either (triggers included). Nothing is
    /// made and no footprint is switched, so the same question can be asked of pieces not yet laid.</summary>
    private bool RunsIntoTrack(GameObject previous, GameObject? twoBack, Transform p, GameObject template, Vector3 scale)
    {
        if (StandInOf(template) is not var (root, connection)) return false;
        root.LocalScale = template.Transform.LocalScale;
        PlaceAfter(root, p, scale);
        var from = p.Position;
        var to = connection.Position;
        // The piece two back ends where the previous one starts; its box, grown past its geometry for this
        // test, may hold the start of the line when the previous piece is short. It does not count then.
        var skip = twoBack is not null && !twoBack.IsDestroyed && BoxHolds(twoBack, from) ? twoBack : null;
        return RunsIntoTrack(previous, skip, from, to);
    }

    /// <summary>True when the line from <paramref name="from"/> to <paramref name="to"/> meets a collider of
    /// the track or level (triggers included), the previous piece's footprint (which the new piece starts on)
    /// left out. The new piece's own surfaces do not count: the line across a curve or a loop crosses the
    /// piece's own inner wall or road, which is no overlap. A ray does not meet a collider it starts in, so the
    /// line is cast both ways, and footprints are tested as boxes too.</summary>
    /// <remarks>Every surface of a piece lies inside its footprint, so the line meets the surface of a piece whose
    /// footprint counts only where it meets that footprint as well: the surfaces that can decide the answer alone
    /// are those of the previous piece and of the piece two back when its footprint is skipped. Those two are
    /// tested on their own geometry, as the world would, which is what lets the surfaces of the pieces of a layout
    /// being drawn stay out of the physics world until it is done.</remarks>
    private bool RunsIntoTrack(GameObject previous, GameObject? skip, Vector3 from, Vector3 to)
    {
        if ((to - from).Length() < 1e-4f) return false;
        return FootprintMeets(previous, skip, from, to) || SurfacesMeet(previous, from, to) || SurfacesMeet(skip, from, to)
            || RayMeetsTrack(previous, skip, from, to) || RayMeetsTrack(previous, skip, to, from);
    }

    /// <summary>Whether the line, cast either way, meets a collider of the piece's surfaces (the colliders below its
    /// root) that a ray with the default layers would meet, whether the piece's surfaces are in the world or not.</summary>
    private static bool SurfacesMeet(GameObject? laid, Vector3 a, Vector3 b)
    {
        if (laid is null || laid.IsDestroyed) return false;
        var ab = b - a;
        float length = ab.Length();
        foreach (var child in laid.Transform.Children)
            foreach (var c in child.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (!c.Enabled || ((GameLayers.DefaultRaycastLayers >> c.GameObject.Layer) & 1) == 0) continue;
                if (c.Raycast(a, ab, length, out _) || c.Raycast(b, -ab, length, out _)) return true;
            }
        return false;
    }

    /// <summary>The world's ray against the level and whatever of the track is in the world. The previous
    /// piece's footprint may be in the world (it goes off only once a piece is refused after it): it never counts.</summary>
    private bool RayMeetsTrack(GameObject previous, GameObject? skip, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var hits = Scene.Physics.RaycastAll(from, dir, dir.Length(), GameLayers.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        foreach (var hit in hits)
        {
            var go = hit.GameObject;
            if (go == skip || go == previous && hit.Collider is BoxCollider) continue;
            return true;
        }
        return false;
    }

    /// <summary>Whether the line touches a footprint that is switched on, or runs inside one. A ray starting on a
    /// box's face may not meet it, and on the grid of right angles the track is laid on a line can run from one
    /// face of a grown footprint to another.</summary>
    private bool FootprintMeets(GameObject previous, GameObject? skip, Vector3 a, Vector3 b)
    {
        foreach (var go in track_GOs)
        {
            if (go is null || go == skip || go == previous) continue;
            var box = go.GetComponent<BoxCollider>();
            if (box is null || !box.IsActiveAndEnabled) continue;
            var toLocal = go.Transform.WorldToLocal;
            if (SegmentMeetsBox(Vector3.Transform(a, toLocal), Vector3.Transform(b, toLocal), box.Center, box.Size / 2 + new Vector3(FaceTolerance)))
                return true;
        }
        return false;
    }

    private const float FaceTolerance = 1e-3f;

    /// <summary>Whether the piece's footprint, while switched on, holds the world point (faces included, as the
    /// line test counts them).</summary>
    private static bool BoxHolds(GameObject go, Vector3 point)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box is null || !box.IsActiveAndEnabled) return false;
        var d = Vector3.Abs(Vector3.Transform(point, go.Transform.WorldToLocal) - box.Center);
        var half = box.Size / 2 + new Vector3(FaceTolerance);
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z;
    }

    /// <summary>Slab test of the segment a-b against the closed box centre ± half.</summary>
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 half) => SegmentEntersBox(a, b, centre, half) is not null;

    /// <summary>Where (0..1 along a-b) the segment enters the box centre ± half, or null when it misses it.</summary>
    internal static float? SegmentEntersBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 half)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int k = 0; k < 3; k++)
        {
            float lo = centre[k] - half[k], hi = centre[k] + half[k], s = a[k], ds = d[k];
            if (MathF.Abs(ds) < 1e-9f)
            {
                if (s < lo || s > hi) return null;
                continue;
            }
            float u = (lo - s) / ds, v = (hi - s) / ds;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return null;
        }
        return t0;
    }
}
