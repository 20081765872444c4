using Engine;

namespace Game;

/// <summary>Lays every piece as an empty named object under the track holder; used until track assembly
/// (piece geometry and the overlap test) lands.</summary>
public sealed class PlaceholderPieceLayer(Track_Manager track) : IPieceLayer
{
    public GameObject? Lay(int index, int code) =>
        track.Scene.CreateObject(Track_Manager.PieceName(index, "Final", track.runTimes), track.trackHolder?.Transform);

    public bool Fits(int index, int code) => true;
}
