using System.Numerics;
using Game.Assets.Track;

namespace Game.Tests.Track.Geometry;

/// <summary>Per piece: where the next piece starts, the guide points, and the meshes.</summary>
public class PieceShapeTests
{
    public static TheoryData<int> Codes() => new(PieceFixture.Codes);

    [Theory]
    [MemberData(nameof(Codes))]
    public void ConnectionSitsOneUnitAboveTheRoadEndFacingAlongIt(int code)
    {
        var piece = PieceFixture.Get(code);
        var end = piece.Path[^1];
        Assert.True(Vector3.Distance(end.Position + end.Up, piece.Connection.Position) < 1e-4f);
        Assert.True(Vector3.Dot(piece.Connection.Forward, end.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(piece.Connection.Up, end.Up) > 0.9999f);
        // Every piece ends level at road height, so the track stays on the ground however it is laid.
        Assert.Equal(0f, end.Position.Y, 3);
        Assert.Equal(0f, end.Forward.Y, 4);
        Assert.True(end.Up.Y > 0.9999f);
        // The road's end, seen in the mesh, is where the path ends.
        var laid = PiecePlacement.Lay(new[] { code });
        Assert.NotEmpty(PieceFixture.RingAt(piece, laid[0].World, end));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void GuidePointsFollowTheRoadCentreInDrivingOrder(int code)
    {
        var piece = PieceFixture.Get(code);
        Assert.NotEmpty(piece.GuidePoints);
        float last = 0;
        int lastSegment = -1;
        foreach (var g in piece.GuidePoints)
        {
            Assert.True(g.Distance > last && g.Distance < piece.Length, $"guide point at {g.Distance} of {piece.Length}");
            last = g.Distance;
            Assert.True(PieceFixture.DistanceToPath(piece.Path, g.Pose.Position, out int segment) < 1e-3f);
            Assert.True(segment >= lastSegment);
            lastSegment = segment;
            var along = Vector3.Normalize(piece.Path[segment + 1].Position - piece.Path[segment].Position);
            Assert.True(Vector3.Dot(g.Pose.Forward, along) > 0.98f);
            // The trigger spans wall to wall and rises from the road, in the point's own axes.
            Assert.True(g.TriggerSize.X >= 2 * CrossSection.HalfWidth - 1e-3f);
            Assert.True(g.TriggerSize.Y >= 4f && g.TriggerSize.Z > 0f);
            Assert.Equal(g.TriggerSize.Y / 2, g.TriggerCenter.Y, 4);
        }
        // The last guide point lies before the Connection, on the same road.
        Assert.True(piece.GuidePoints[^1].Distance < piece.Length);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void MeshesAreValidLowPolyAndFaceTheCar(int code)
    {
        var piece = PieceFixture.Get(code);
        Assert.True(piece.TriangleCount < 3000, $"{piece.Name}: {piece.TriangleCount} triangles");
        int facing = 0;
        foreach (var part in piece.Surfaces)
        {
            Assert.Equal(part.Vertices.Length, part.Colors.Length);
            Assert.True(part.Triangles.Length > 0 && part.Triangles.Length % 3 == 0);
            for (int t = 0; t < part.Triangles.Length; t += 3)
            {
                for (int k = 0; k < 3; k++) Assert.InRange(part.Triangles[t + k], 0, part.Vertices.Length - 1);
                var a = part.Vertices[part.Triangles[t]];
                var n = Vector3.Cross(part.Vertices[part.Triangles[t + 1]] - a, part.Vertices[part.Triangles[t + 2]] - a);
                Assert.True(n.Length() > 1e-5f, $"{piece.Name}/{part.Name}: degenerate triangle {t / 3}");
                if (!part.Kind.IsDrivable()) continue;
                // Asphalt near the centre line must face the road's up there.
                var centroid = (a + part.Vertices[part.Triangles[t + 1]] + part.Vertices[part.Triangles[t + 2]]) / 3;
                if (PieceFixture.DistanceToPath(piece.Path, centroid, out int seg) > CrossSection.RoadHalfWidth - 1) continue;
                Assert.True(Vector3.Dot(Vector3.Normalize(n), piece.Path[seg].Up) > 0.7f, $"{piece.Name}: road triangle {t / 3} faces away");
                facing++;
            }
        }
        Assert.True(facing > 0);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void FootprintHoldsTheWholePieceFromUnderTheRoadToAboveAChord(int code)
    {
        var piece = PieceFixture.Get(code);
        var box = piece.Footprint;
        foreach (var part in piece.Surfaces.Where(PieceFixture.IsCollidable))
            foreach (var v in part.Vertices)
                Assert.True(box.Contains(v, 1e-3f), $"{piece.Name}/{part.Name}: {v} outside {box}");
        Assert.True(box.Min.Y <= -0.5f && box.Max.Y >= 3f);
        // A chord one unit above this piece's road, anywhere along it, meets its box.
        foreach (var g in piece.GuidePoints)
            Assert.True(box.Contains(g.Pose.Position + g.Pose.Up * TrackPieceDesign.ConnectionHeight));
    }

    [Fact]
    public void FootprintsReachPastTheGeometryByMoreThanAnyPieceReachesOffItsOwnLine()
    {
        // A piece laid is tested by the line from its start to its end; its walls reach off that line by up to
        // the widest bulge. Every footprint grown by at least that much is met by the line of any piece that
        // would run into it.
        float widest = 0;
        foreach (var piece in PieceFixture.All)
        {
            var end = new Vector2(piece.Connection.Position.X, piece.Connection.Position.Z);
            foreach (var v in piece.Surfaces.Where(PieceFixture.IsCollidable).SelectMany(p => p.Vertices))
            {
                var p = new Vector2(v.X, v.Z);
                float t = Math.Clamp(Vector2.Dot(p, end) / end.LengthSquared(), 0, 1);
                widest = MathF.Max(widest, Vector2.Distance(p, t * end));
            }
        }
        Assert.InRange(widest, 20f, TrackPieces.FootprintMargin);
        foreach (var piece in PieceFixture.All)
        {
            var verts = piece.Surfaces.Where(PieceFixture.IsCollidable).SelectMany(p => p.Vertices).ToList();
            float minX = verts.Min(v => v.X), maxX = verts.Max(v => v.X), minZ = verts.Min(v => v.Z), maxZ = verts.Max(v => v.Z);
            var box = piece.Footprint;
            Assert.True(box.Min.X <= minX - TrackPieces.FootprintMargin + 1e-3f && box.Max.X >= maxX + TrackPieces.FootprintMargin - 1e-3f
                && box.Min.Z <= minZ - TrackPieces.FootprintMargin + 1e-3f && box.Max.Z >= maxZ + TrackPieces.FootprintMargin - 1e-3f,
                $"{piece.Name}: {box}");
        }
    }

    [Fact]
    public void ACrossingChordIsCaughtByTheFootprint()
    {
        // Three right curves bring the road back; the straight after them runs across the first straight.
        var laid = PiecePlacement.Lay(new[] { 102, 201, 201, 201, 102 });
        var from = Vector3.Transform(laid[3].Design.Connection.Position, laid[3].World);
        var to = Vector3.Transform(laid[4].Design.Connection.Position, laid[4].World);
        Assert.True(PieceFixture.SegmentHitsBox(from, to, laid[0].Design.Footprint, laid[0].World));
    }
}
