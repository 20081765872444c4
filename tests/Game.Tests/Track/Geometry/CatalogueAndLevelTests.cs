/*
 * Checks the piece catalogue, the fixed race level and the tree model by their built geometry.
 * Pieces come from TrackCatalogue, mostly through PieceFixture, and the level from
 * RaceLevelDesign.Build, whose surfaces are found by name or kind and whose standing places by
 * name. Positions along the start straight are measured against piece 103, since the straight
 * fills the level from Z 0 to its length and piece one begins there.
 */
using System.Numerics;
using Game.Assets.Track;

namespace Game.Tests.Track.Geometry;

public class CatalogueAndLevelTests
{
    [Theory]
    [InlineData(1, 3, "Straight_3", "TrackParts/Straights/Straight_3")]
    [InlineData(3, 2, "Straight_Curve_2", "TrackParts/Straight_Curves/Straight_Curve_2")]
    [InlineData(6, 1, "Stunt_Straight_Curve_1", "TrackParts/Stunt_Straight_Curves/Stunt_Straight_Curve_1")]
    [InlineData(8, 1, "Stunt_Tube_1", "TrackParts/Stunt_Tubes/Stunt_Tube_1")]
    public void PiecesAreNamedAndFoundByTypeAndVariant(int type, int variant, string name, string path)
    {
        var piece = TrackCatalogue.Build(type, variant)!;
        Assert.Equal(name, piece.Name);
        Assert.Equal(path, piece.ResourcePath);
    }

    /// <summary>
    /// Types 0 and 9 lie below and above the types in use, 4 and 2 are variants past the last of
    /// their type, and variant 0 fails because variants count from 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 4)]
    [InlineData(4, 2)]
    [InlineData(9, 1)]
    [InlineData(2, 0)]
    public void CodesOutsideTheCatalogueBuildNothing(int type, int variant) => Assert.Null(TrackCatalogue.Build(type, variant));

    [Fact]
    public void CatalogueHoldsTwelvePiecesAndStuntPiecesUseStuntSurfaces()
    {
        Assert.Equal(12, PieceFixture.All.Count);
        foreach (var p in PieceFixture.All)
        {
            var drivable = p.Surfaces.Where(s => s.Kind.IsDrivable()).ToList();
            Assert.NotEmpty(drivable);
            Assert.All(drivable, s => Assert.Equal(p.IsStunt ? SurfaceKind.StuntRoad : SurfaceKind.Road, s.Kind));
            // The check above proved that the drivable surfaces share one kind, so the first one's
            // tag stands for them all.
            Assert.Equal(p.IsStunt ? "TrackStunt" : "Track", drivable[0].Kind.Tag());
        }
        Assert.Equal("BotWall", SurfaceKind.Wall.Layer());
    }

    [Fact]
    public void TheRaceLevelMarksOneStartLineAtTheStartOfPieceOneAndNoPieceCarriesOne()
    {
        // The start straight also appears mid-track: a band on the piece would start the race again there.
        Assert.All(PieceFixture.All, p => Assert.DoesNotContain(p.Surfaces, s => s.Name == "StartLine"));
        // Single fails on a second band as well as on a missing one, which is what holds the level
        // to one start line.
        var level = RaceLevelDesign.Build();
        var band = level.Surfaces.Single(s => s.Name == "StartLine");
        Assert.False(band.Collides);
        float pieceOne = PieceFixture.Get(103).Length;
        // Picks the band's vertices lying just above the road by their height. Indices are kept
        // instead of positions because the colours are looked up by the same index.
        var onRoad = Enumerable.Range(0, band.Vertices.Length).Where(i => band.Vertices[i].Y is > 0.01f and < 0.1f).ToList();
        Assert.NotEmpty(onRoad);
        Assert.All(onRoad, i => Assert.InRange(band.Vertices[i].Z, pieceOne + TrackPieces.StartLineNear, pieceOne + TrackPieces.StartLineFar));
        Assert.Contains(onRoad, i => band.Colors[i] == TrackPalette.ChequerDark);
        Assert.Contains(onRoad, i => band.Colors[i] == TrackPalette.ChequerLight);
        // The painted band must reach from one road edge to the other.
        Assert.Equal(2 * CrossSection.RoadHalfWidth, onRoad.Max(i => band.Vertices[i].X) - onRoad.Min(i => band.Vertices[i].X), 3);
        Assert.InRange(RaceLevelDesign.StartLineZ, pieceOne + TrackPieces.StartLineNear, pieceOne + TrackPieces.StartLineFar);
    }

    [Fact]
    public void GridStandsOnTheStartStraightBehindTheLineFacingIt()
    {
        var level = RaceLevelDesign.Build();
        var start = PieceFixture.Get(103);
        // Nine slots, numbered 0 to 8. A missing name fails here at the look-up.
        var lobby = Enumerable.Range(0, 9).Select(i => level.Places["LobbyPos (" + i + ")"]).ToList();
        foreach (var pos in lobby)
        {
            Assert.InRange(pos.Position.Z, 3f, start.Length - 3f);
            Assert.True(pos.Position.Z < RaceLevelDesign.StartLineZ);
            // Each car stands at least 1 m off the centre line and 1.5 m inside the road edge, on
            // either side.
            Assert.InRange(MathF.Abs(pos.Position.X), 1f, CrossSection.RoadHalfWidth - 1.5f);
            Assert.Equal(0f, pos.Position.Y);
            Assert.True(pos.Forward.Z > 0.999f);
        }
        // Compares each pair of slots once, so that no two cars start inside each other.
        for (int i = 0; i < lobby.Count; i++)
            for (int j = i + 1; j < lobby.Count; j++)
                Assert.True(Vector3.Distance(lobby[i].Position, lobby[j].Position) > 4.5f, $"slots {i} and {j} overlap");
        // The rig stands on "CameraStart" facing its way and holds the lens where its lobby view says: from
        // beside the road the lens looks at the grid and the line.
        var spot = level.Places["CameraStart"];
        var view = CameraDataLoader.Load(CameraData.DefaultPath, new Engine.Log())!.states[CameraStates.Lobby];
        var lens = spot.Position + Vector3.Transform(view.Position, spot.Rotation);
        // The view's own rotation is applied first and the spot's second, so the order of this
        // product matters.
        var lensForward = Vector3.Transform(Vector3.UnitZ, spot.Rotation * Engine.MathUtil.Euler(view.Rotation));
        // The first and last slots stand for the whole grid. A dot product above 0.8 means the car
        // is within about 37 degrees of the middle of the view.
        foreach (var car in new[] { lobby[0], lobby[8] })
            Assert.True(Vector3.Dot(lensForward, Vector3.Normalize(car.Position - lens)) > 0.8f, $"car at {car.Position}");
        Assert.True(Vector3.Dot(lensForward, Vector3.Normalize(new Vector3(0, 0, RaceLevelDesign.StartLineZ) - lens)) > 0.8f);
        Assert.True(MathF.Abs(lens.X) > CrossSection.HalfWidth && lens.Y > 3f);
    }

    [Fact]
    public void GroundLiesJustUnderTheRoadAndThePodiumWinnerStandsHighest()
    {
        var level = RaceLevelDesign.Build();
        var ground = level.Surfaces.Single(s => s.Kind == SurfaceKind.Ground);
        Assert.Equal("Ground", ground.Kind.Tag());
        Assert.True(ground.Collides);
        // Distance is taken from the level's origin in X and Z only. Inside this radius the ground
        // must have exactly one height, while further out it may rise, and somewhere it must pass
        // 10 m.
        var near = ground.Vertices.Where(v => new Vector2(v.X, v.Z).Length() < RaceLevelDesign.FlatRadius).ToList();
        Assert.NotEmpty(near);
        Assert.All(near, v => Assert.Equal(RaceLevelDesign.GroundHeight, v.Y));
        Assert.True(ground.Vertices.Min(v => v.X) <= -1000f && ground.Vertices.Max(v => v.Z) >= 1000f);
        Assert.Contains(ground.Vertices, v => v.Y > 10f);

        var podium = level.Surfaces.Single(s => s.Name == "Podium");
        var top = podium.Vertices.Max(v => v.Y);
        var winner = level.Places["PodiumPos (0)"].Position;
        // The winner's place is level with the highest point of the podium mesh, so a change to
        // the podium's height has to move the place too.
        Assert.Equal(top, winner.Y, 3);
        Assert.True(MathF.Abs(winner.X - RaceLevelDesign.PodiumCenter.X) < 0.01f);
        // Away from the start straight.
        Assert.True(winner.Z < -CrossSection.HalfWidth - 10f || MathF.Abs(winner.X) > 30f);
    }

    [Fact]
    public void TreeStandsOnItsOriginAndIsSmall()
    {
        var tree = TreeDesign.Build();
        // The lowest vertex and the trunk's collider both begin at Y 0, so a tree placed at ground
        // height neither floats nor sinks.
        Assert.Equal(0f, tree.Mesh.Vertices.Min(v => v.Y), 4);
        Assert.True(tree.Mesh.Vertices.Max(v => v.Y) > 4f);
        Assert.True(tree.Mesh.TriangleCount < 200);
        Assert.Equal(0f, tree.TrunkCollider.Min.Y, 4);
        Assert.Equal("Other/Tree_1", TreeDesign.ResourcePath);
    }
}
