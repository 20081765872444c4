using Engine;

namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Pieces taken out of the world per <see cref="ClearTrackSlice"/> after the first. Each piece's surfaces
    /// leave the physics world triangle by triangle; a whole track at once held a loading frame for 10-35 ms.</summary>
    public const int PiecesPerClearSlice = 4;

    // Pieces of the cleared track still in the world; the layout lists are already empty.
    private readonly List<GameObject?> piecesToClear = new();

    /// <summary>A track is being cleared a slice at a time: its pieces are not all out of the world yet.</summary>
    public bool IsClearing { get; private set; }

    /// <summary>Removes the level, the trees, the finish line's visibility and the pieces, all at once.</summary>
    public void DestroyTrack()
    {
        BeginClearing();
        ClearPieces(int.MaxValue);
    }

    /// <summary>The same clearing as <see cref="DestroyTrack"/> a slice per call, so the loading overlay keeps moving:
    /// the level, trees and layout in the first, then <see cref="PiecesPerClearSlice"/> pieces a call. Returns true
    /// once nothing of the old track is left in the world.</summary>
    public bool ClearTrackSlice()
    {
        if (!IsClearing)
        {
            BeginClearing();
            return piecesToClear.Count == 0;
        }
        return ClearPieces(PiecesPerClearSlice);
    }

    /// <summary>A clearing cut short is finished before a new track is laid, so the new one never meets the old.</summary>
    private void FinishClearing()
    {
        if (IsClearing) ClearPieces(int.MaxValue);
    }

    private void BeginClearing()
    {
        // A track still being drawn a slice at a time is dropped with the rest.
        layoutInProgress = null;
        surfacesWaitForLayout = false;
        Discard(level_Current);
        level_Current = null;
        DestroyTrees();
        checkpointFinal?.GameObject.SetActive(false);
        // The layout is gone at once, so nothing reads or sends it; only its objects wait.
        piecesToClear.AddRange(track_GOs);
        track_GOs.Clear();
        track_Is.Clear();
        IsClearing = piecesToClear.Count > 0;
    }

    private bool ClearPieces(int count)
    {
        int n = Math.Min(count, piecesToClear.Count);
        for (int i = 0; i < n; i++) Discard(piecesToClear[i]);
        piecesToClear.RemoveRange(0, n);
        IsClearing = piecesToClear.Count > 0;
        return !IsClearing;
    }
}
