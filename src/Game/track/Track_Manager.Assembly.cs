using System.Numerics;
using Engine;
using Game.Assets;

namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Lays the piece <paramref name="track_Temp"/> at layout position <paramref name="index"/>.
    /// Returns true when it was NOT laid (both lists unchanged), false when laid and appended.</summary>
    public bool CreateTrack(int index, int track_Temp)
    {
        var piece = PieceLayer.Lay(index, track_Temp);
        if (piece is null) return true;
        track_GOs.Add(piece);
        track_Is.Add(track_Temp);
        piece.Name = PieceName(index, "Final", runTimes);
        if (trackHolder is not null) piece.Transform.SetParent(trackHolder.Transform, worldPositionStays: true);
        return false;
    }

    /// <summary>Instantiates and places one piece after the last one laid, and tests the straight line from
    /// its start to its end against the track and level; the placed piece, or null when it does not fit
    /// (it is then already out of the world).</summary>
    internal GameObject? LayPiece(int index, int code)
    {
        var template = TemplateOf(code);
        if (template is null)
        {
            Scene.Log.Warning("Track_Manager: piece code " + code + " names no piece template");
            return null;
        }
        var piece = Scene.Instantiate(template);
        piece.Name = PieceName(index, "Temp", runTimes);
        var scale = new Vector3(code < 0 ? -trackScale_F : trackScale_F, trackScale_F, trackScale_F);
        // In a test build a refused piece leaves a gap: lay after the last piece there is.
        var previous = index > 0 && track_GOs.Count > 0 ? track_GOs[Math.Min(index, track_GOs.Count) - 1] : null;
        if (previous is null || previous.IsDestroyed)
        {
            piece.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            piece.Transform.LocalScale = scale;
            return piece;
        }
        var p = previous.Transform.Find("Connection");
        if (p is null)
        {
            Scene.Log.Error("Track_Manager: " + previous.Name + " has no \"Connection\"");
            Discard(piece);
            return null;
        }
        piece.Transform.SetParent(p, worldPositionStays: false);
        piece.Transform.LocalPosition = new Vector3(0, trackHighPos_F, 0);
        piece.Transform.LocalRotation = Quaternion.Identity;
        piece.Transform.SetParent(null, worldPositionStays: true);
        piece.Transform.LocalScale = scale;

        var previousFootprint = previous.GetComponent<BoxCollider>();
        var footprint = piece.GetComponent<BoxCollider>();
        if (previousFootprint is not null) previousFootprint.Enabled = false;
        if (footprint is not null) footprint.Enabled = false;
        var n = piece.Transform.Find("Connection");
        // The piece's own surfaces and guide points play no part in its test: keep them out of the world
        // until it is laid, so a refused piece never has its meshes built into the physics world. While a
        // whole layout is drawn they stay out until it is done (see SurfacesWaitForLayout).
        SetChildrenActive(piece, false);
        // The piece two back ends where the previous one starts; its box, grown past its geometry for this
        // test, may hold the start of the line when the previous piece is short. It does not count then.
        var twoBack = index >= 2 && track_GOs.Count >= 2 ? track_GOs[Math.Min(index, track_GOs.Count) - 2] : null;
        var skip = twoBack is not null && !twoBack.IsDestroyed && BoxHolds(twoBack, p.Position) ? twoBack : null;
        if (n is not null && RunsIntoTrack(index, piece, previous, skip, p.Position, n.Position))
        {
            Discard(piece);
            return null;
        }
        if (!surfacesWaitForLayout) SetChildrenActive(piece, true);
        if (previousFootprint is not null) previousFootprint.Enabled = true;
        if (footprint is not null) footprint.Enabled = true;
        return piece;
    }

    /// <summary>True when the line from <paramref name="from"/> to <paramref name="to"/> meets a collider of
    /// the track or level (triggers included). The new piece's own surfaces do not count: the line across
    /// a curve or a loop crosses the piece's own inner wall or road, which is no overlap. A ray does not
    /// meet a collider it starts in, so the line is cast both ways, and footprints are tested as boxes too.</summary>
    /// <remarks>Every surface of a piece lies inside its footprint, so the line meets the surface of a piece whose
    /// footprint is on only where it meets that footprint as well: the surfaces that can decide the answer alone
    /// are those of the previous piece (footprint off) and of the piece two back when its footprint is skipped.
    /// Those two are tested on their own geometry, as the world would, which is what lets the surfaces of the
    /// pieces of a layout being drawn stay out of the physics world until it is done.</remarks>
    private bool RunsIntoTrack(int index, GameObject piece, GameObject? previous, GameObject? skip, Vector3 from, Vector3 to)
    {
        if ((to - from).Length() < 1e-4f) return false;
        return FootprintMeets(skip, from, to) || SurfacesMeet(previous, from, to) || SurfacesMeet(skip, from, to)
            || RayMeetsTrack(index, piece, skip, from, to) || RayMeetsTrack(index, piece, skip, to, from);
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

    private bool RayMeetsTrack(int index, GameObject piece, GameObject? skip, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var hits = Scene.Physics.RaycastAll(from, dir, dir.Length(), GameLayers.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        foreach (var hit in hits)
        {
            var go = hit.GameObject;
            if (go == piece)
            {
                Scene.Log.Warning("Hitted It Self!!!  Index == " + index + "    Name == " + go.Name);
                return true;
            }
            if (go == skip || go.Transform.IsChildOf(piece.Transform)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Whether the line touches a footprint that is switched on, or runs inside one. A ray starting on a
    /// box's face may not meet it, and on the grid of right angles the track is laid on a line can run from one
    /// face of a grown footprint to another.</summary>
    private bool FootprintMeets(GameObject? skip, Vector3 a, Vector3 b)
    {
        foreach (var go in track_GOs)
        {
            if (go is null || go == skip) continue;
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
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 half)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int k = 0; k < 3; k++)
        {
            float lo = centre[k] - half[k], hi = centre[k] + half[k], s = a[k], ds = d[k];
            if (MathF.Abs(ds) < 1e-9f)
            {
                if (s < lo || s > hi) return false;
                continue;
            }
            float u = (lo - s) / ds, v = (hi - s) / ds;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Set while a whole layout is drawn or built: a laid piece keeps its surfaces and guide points out of
    /// the world until <see cref="EndLayout"/>, so pieces laid and taken back again never have their meshes built
    /// into the physics world and removed from it (that churn was most of the time of a long search).</summary>
    private bool surfacesWaitForLayout;

    private void BeginLayout() => surfacesWaitForLayout = true;

    /// <summary>Brings the surfaces and guide points of every laid piece into the world, in layout order.</summary>
    private void EndLayout()
    {
        surfacesWaitForLayout = false;
        foreach (var go in track_GOs)
            if (go is not null && !go.IsDestroyed) SetChildrenActive(go, true);
    }

    private static void SetChildrenActive(GameObject piece, bool active)
    {
        foreach (var child in piece.Transform.Children) child.GameObject.SetActive(active);
    }

    private GameObject? TemplateOf(int code)
    {
        int type = GetTrackPartType(code);
        long variant = Math.Abs((long)code) - 100L * type;
        if (type < 1 || variant < 1 || type >= trackParts_GOs.GetLength(0) || variant >= trackParts_GOs.GetLength(1)) return null;
        return trackParts_GOs[type, (int)variant];
    }

    /// <summary>Takes an object out of the world at once (rays and lookups by name stop seeing it) and
    /// destroys it at the end of the frame.</summary>
    private void Discard(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        go.SetActive(false);
        Scene.Destroy(go);
    }

    /// <summary>Takes back the piece at layout position <paramref name="i"/> and destroys its object.</summary>
    internal void RemovePiece(int i)
    {
        if (i < 0 || i >= track_Is.Count) return;
        var go = track_GOs[i];
        track_GOs.RemoveAt(i);
        track_Is.RemoveAt(i);
        // Destruction waits for the end of the frame, but the next piece is tested in this one.
        Discard(go);
    }

    /// <summary>Pieces a received layout may have: well above the longest this game draws (trackSize_I +
    /// trackSizeDiference_I + 1, under 30 with the shipped tuning), so another version's longer tracks still build.</summary>
    public int MaxReceivedPieces => Math.Max(100, 4 * (trackSize_I + trackSizeDiference_I + 1));

    /// <summary>Builds the track of a received layout, piece by piece, with no random draw. Returns false when a
    /// code names no piece or a piece does not lay: the layout is logged, the pieces laid are taken back and
    /// the race is given up as the generator does.</summary>
    public bool CreateSpecificTrack(IReadOnlyList<int> trackTemp)
    {
        if (trackTemp.Count > MaxReceivedPieces)
        {
            // Far longer than any layout this game draws: refused unbuilt, and only its length is logged.
            Scene.Log.Error($"Track_Manager: the received layout has {trackTemp.Count} pieces, more than the {MaxReceivedPieces} a track may have; not built");
            game_?.network_Manager?.Net_LeaveRoom();
            return false;
        }
        MainGame();
        BeginLayout();
        for (int i = 0; i < trackTemp.Count; i++)
        {
            if (IsPieceCode(trackTemp[i]) && !CreateTrack(i, trackTemp[i])) continue;
            EndLayout();
            Scene.Log.Error("Track_Manager: piece " + i + " (" + trackTemp[i] + ") of the received layout does not lay; layout: "
                + string.Join(", ", trackTemp));
            RemoveAllPieces();
            game_?.network_Manager?.Net_LeaveRoom();
            return false;
        }
        EndLayout();
        PlaceTrees();
        FinishTrackThings();
        SetAllBotTargets();
        StartCheckpoints();
        return true;
    }

    /// <summary>Removes the level, the trees, the finish line's visibility and the pieces.</summary>
    public void DestroyTrack()
    {
        // A track still being drawn a slice at a time is dropped with the rest.
        layoutInProgress = null;
        surfacesWaitForLayout = false;
        Discard(level_Current);
        level_Current = null;
        DestroyTrees();
        checkpointFinal?.GameObject.SetActive(false);
        RemoveAllPieces();
    }

    private void RemoveAllPieces()
    {
        foreach (var go in track_GOs) Discard(go);
        track_GOs.Clear();
        track_Is.Clear();
    }
}
