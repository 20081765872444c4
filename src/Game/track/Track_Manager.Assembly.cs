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
        return false;
    }

    /// <summary>Takes back the piece at layout position <paramref name="i"/> and destroys its object.</summary>
    internal void RemovePiece(int i)
    {
        if (i < 0 || i >= track_Is.Count) return;
        var go = track_GOs[i];
        track_GOs.RemoveAt(i);
        track_Is.RemoveAt(i);
        if (go is null || go.IsDestroyed) return;
        // Destruction waits for the end of the frame, but the next piece is tested in this one: take it
        // out of the scene now.
        go.SetActive(false);
        Scene.Destroy(go);
    }

    /// <summary>Removes the track's pieces; the level, trees and final checkpoint follow with track assembly.</summary>
    public void DestroyTrack()
    {
        foreach (var go in track_GOs)
            if (go is not null && !go.IsDestroyed) Scene.Destroy(go);
        track_GOs.Clear();
        track_Is.Clear();
    }

    // Loads the race level when track assembly lands.
    public void MainGame() { }

    /// <summary>Clears the track; loading the menu level follows with track assembly.</summary>
    public void MainMenu() => DestroyTrack();

    // Places the roadside trees when checkpoints and trees land.
    public void PlaceTrees() { }

    // Switches off footprints and sets the finish when checkpoints and trees land.
    public void FinishTrackThings() { }

    // Numbers the guide points when checkpoints and trees land.
    public void SetAllBotTargets() { }

    // Starts the checkpoints when checkpoints and trees land.
    public void StartCheckpoints() { }
}
