using System.Numerics;
using Engine;

namespace Game.Assets.Track;

/// <summary>Lays a chain of piece designs with the same steps the track assembly uses on scene objects:
/// the new piece becomes a child of the previous "Connection", gets local position (0, highPos, 0) and no
/// rotation, is detached keeping its world pose and then scaled by (+-scale, scale, scale). Used to preview
/// layouts and to check joints without a scene.</summary>
public static class PiecePlacement
{
    /// <summary>The scene value that puts a piece's origin back on the road below the Connection point.</summary>
    public const float TrackHighPos = -TrackPieceDesign.ConnectionHeight;

    /// <summary>Local-to-world matrices (row-vector convention) of the pieces of a layout of piece codes
    /// (negative = mirrored); codes that name no piece end the chain.</summary>
    public static List<(TrackPieceDesign Design, bool Mirrored, Matrix4x4 World)> Lay(IEnumerable<int> codes, float scale = 1f)
    {
        var result = new List<(TrackPieceDesign, bool, Matrix4x4)>();
        Transform? previousConnection = null;
        foreach (int code in codes)
        {
            int type = Math.Abs(code) / 100, variant = Math.Abs(code) - 100 * type;
            var design = TrackCatalogue.Build(type, variant);
            if (design is null) break;
            bool mirrored = code < 0;
            var piece = new GameObject(design.Name);
            var connection = new GameObject("Connection");
            connection.Transform.SetParent(piece.Transform, worldPositionStays: false);
            connection.Transform.LocalPosition = design.Connection.Position;
            connection.Transform.LocalRotation = design.Connection.Rotation;
            if (previousConnection is not null)
            {
                piece.Transform.SetParent(previousConnection, worldPositionStays: false);
                piece.Transform.LocalPosition = new Vector3(0, TrackHighPos, 0);
                piece.Transform.LocalRotation = Quaternion.Identity;
                piece.Transform.SetParent(null, worldPositionStays: true);
            }
            piece.Transform.LocalScale = new Vector3(mirrored ? -scale : scale, scale, scale);
            result.Add((design, mirrored, piece.Transform.LocalToWorld));
            previousConnection = connection.Transform;
        }
        return result;
    }
}
