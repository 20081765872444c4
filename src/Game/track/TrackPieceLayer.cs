using Engine;

namespace Game;

/// <summary>The real laying step: instantiates the piece template and tests it against the track laid.</summary>
public sealed class TrackPieceLayer(Track_Manager track) : IPieceLayer
{
    public GameObject? Lay(int index, int code) => track.LayPiece(index, code);

    public bool Fits(int index, int code) => track.PieceFits(index, code);
}
