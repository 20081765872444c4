using System.Numerics;
using Engine;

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

    /// <summary>Places one piece after the last one laid if the straight line from its start to its end runs
    /// into nothing of the track or level; the placed piece, or null when it does not fit. The line is worked
    /// out on a stand-in of the piece, so a piece that does not fit is never made.</summary>
    internal GameObject? LayPiece(int index, int code)
    {
        var fit = TestFit(index, code, out var template, out var previous, out var p);
        switch (fit)
        {
            case Fit.NoTemplate:
                Scene.Log.Warning("Track_Manager: piece code " + code + " names no piece template");
                return null;
            case Fit.NoConnection:
                Scene.Log.Error("Track_Manager: " + previous!.Name + " has no \"Connection\"");
                return null;
            case Fit.First:
                var first = Scene.Instantiate(template!);
                first.Name = PieceName(index, "Temp", runTimes);
                first.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                first.Transform.LocalScale = PieceScale(code);
                return first;
        }
        var previousFootprint = previous!.GetComponent<BoxCollider>();
        if (fit == Fit.RunsIntoTrack)
        {
            // The previous piece's footprint stays off until a piece is laid after it.
            if (previousFootprint is not null) previousFootprint.Enabled = false;
            return null;
        }
        var piece = Scene.Instantiate(template!);
        piece.Name = PieceName(index, "Temp", runTimes);
        PlaceAfter(piece.Transform, p!, PieceScale(code));
        // While a whole layout is drawn the surfaces and guide points stay out of the world until it is done
        // (see surfacesWaitForLayout), so pieces taken back again never have their meshes built into it.
        if (surfacesWaitForLayout) SetChildrenActive(piece, false);
        if (previousFootprint is not null) previousFootprint.Enabled = true;
        return piece;
    }

    /// <summary>Whether <see cref="LayPiece"/> would lay the piece now; nothing is made or switched.</summary>
    internal bool PieceFits(int index, int code) => TestFit(index, code, out _, out _, out _) is Fit.First or Fit.Fits;

    private enum Fit { NoTemplate, First, NoConnection, RunsIntoTrack, Fits }

    private Fit TestFit(int index, int code, out GameObject? template, out GameObject? previous, out Transform? p)
    {
        p = null;
        previous = null;
        template = TemplateOf(code);
        if (template is null) return Fit.NoTemplate;
        // In a test build a refused piece leaves a gap: lay after the last piece there is.
        previous = index > 0 && track_GOs.Count > 0 ? track_GOs[Math.Min(index, track_GOs.Count) - 1] : null;
        if (previous is null || previous.IsDestroyed) return Fit.First;
        p = previous.Transform.Find("Connection");
        if (p is null) return Fit.NoConnection;
        var twoBack = index >= 2 && track_GOs.Count >= 2 ? track_GOs[Math.Min(index, track_GOs.Count) - 2] : null;
        return RunsIntoTrack(previous, twoBack, p, template, PieceScale(code)) ? Fit.RunsIntoTrack : Fit.Fits;
    }

    private Vector3 PieceScale(int code) => new(code < 0 ? -trackScale_F : trackScale_F, trackScale_F, trackScale_F);

    /// <summary>Puts a piece's root on the previous piece's "Connection" <paramref name="p"/>: raised by
    /// trackHighPos_F along its up, facing along it, then detached keeping its place and scaled (mirrored when
    /// the scale's x is negative). The stand-ins of the laying test go through the same steps, so the line
    /// they give is the laid piece's to the last bit.</summary>
    private void PlaceAfter(Transform piece, Transform p, Vector3 scale)
    {
        piece.SetParent(p, worldPositionStays: false);
        piece.LocalPosition = new Vector3(0, trackHighPos_F, 0);
        piece.LocalRotation = Quaternion.Identity;
        piece.SetParent(null, worldPositionStays: true);
        piece.LocalScale = scale;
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

    private void RemoveAllPieces()
    {
        foreach (var go in track_GOs) Discard(go);
        track_GOs.Clear();
        track_Is.Clear();
    }
}
