/*
 * Pairs each piece code of a laid track with its design and the world matrix of the object at the
 * same index in track_GOs.
 */
using System.Numerics;
using Game.Assets;
using Game.Assets.Track;

namespace Game.Tests.Track.Assembly;

/// <summary>Reads a laid track back as designs and world matrices.</summary>
public static class LaidTrack
{
    public static List<(TrackPieceDesign Design, Matrix4x4 World)> Pieces(Track_Manager track)
    {
        var list = new List<(TrackPieceDesign, Matrix4x4)>();
        for (int i = 0; i < track.track_Is.Count; i++)
        {
            // The sign is dropped, so 201 and -201 both give Piece(2, 1).
            int code = Math.Abs(track.track_Is[i]);
            list.Add((DesignCache.Piece(code / 100, code % 100), track.track_GOs[i]!.Transform.LocalToWorld));
        }
        return list;
    }
}
