using System.Numerics;
using Game.Assets.Track;

namespace Game.Tests.Track.Geometry;

public class StuntPieceTests
{
    private static readonly TrackPieceDesign Loop = PieceFixture.Get(701);
    private static readonly TrackPieceDesign Tube = PieceFixture.Get(801);

    [Fact]
    public void LoopGoesUpsideDownAndComesOutBesideItsEntryAtTheSameHeight()
    {
        Assert.Contains(Loop.GuidePoints, g => g.Pose.Up.Y < -0.9f);
        Assert.True(Loop.Footprint.Max.Y > 2 * TrackPieces.LoopRadius);
        var end = Loop.Path[^1];
        Assert.Equal(0f, end.Position.Y, 3);
        Assert.Equal(1f, end.Forward.Z, 4);
        // Offset right by more than the section's whole width, so the two roads lie side by side.
        Assert.True(end.Position.X > 2 * CrossSection.HalfWidth, $"exit at {end.Position}");
    }

    [Fact]
    public void LoopExitRoadDoesNotRunIntoItsEntryRoad()
    {
        // Any two stretches of road far apart along the loop that are both near the ground must be at least
        // one section width apart sideways, or their slabs would overlap.
        var low = Loop.Path.Where(f => f.Position.Y < CrossSection.WallHeight + 1).ToList();
        int checkedPairs = 0;
        foreach (var a in low)
            foreach (var b in low)
            {
                if (b.Distance - a.Distance < 4 * CrossSection.HalfWidth) continue;
                checkedPairs++;
                var flat = new Vector2(a.Position.X - b.Position.X, a.Position.Z - b.Position.Z);
                if (flat.Length() >= 2 * CrossSection.HalfWidth) continue;
                Assert.Fail($"road at {a.Distance:F1} ({a.Position}) meets road at {b.Distance:F1} ({b.Position})");
            }
        // The way in and the way out were both compared.
        Assert.True(checkedPairs > 0);
    }

    [Fact]
    public void TubeSurfaceIsClosedAroundTheCarAlongItsWholeLength()
    {
        var inner = Tube.Surfaces.Single(p => p.Kind == SurfaceKind.StuntRoad);
        // Count how many triangles use each edge, matched by position: an open seam would leave edges used
        // once away from the two openings.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
        for (int t = 0; t < inner.Triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Q(inner.Vertices[inner.Triangles[t + k]]);
                var b = Q(inner.Vertices[inner.Triangles[t + (k + 1) % 3]]);
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        var open = edges.Where(e => e.Value == 1).Select(e => e.Key).ToList();
        Assert.NotEmpty(open);
        Assert.All(open, e => Assert.True(
            (e.Item1.Z == 0 && e.Item2.Z == 0) || (e.Item1.Z == Tube.Length && e.Item2.Z == Tube.Length),
            $"open edge {e.Item1} - {e.Item2} inside the tube"));

        // Halfway along, the ring goes all the way round the centre; the widest step is a flat floor strip.
        var mid = Tube.Path[Tube.Path.Length / 2];
        var centre = mid.Position + mid.Up * TubeSweep.Radius;
        var angles = inner.Vertices.Where(v => MathF.Abs(v.Z - mid.Position.Z) < 1e-3f)
            .Select(v => MathF.Atan2(v.Y - centre.Y, v.X - centre.X)).Distinct().Order().ToList();
        Assert.True(angles.Count > 20);
        float gap = angles.Zip(angles.Skip(1), (x, y) => y - x).Append(angles[0] + MathF.Tau - angles[^1]).Max();
        Assert.True(gap < MathF.PI / 3, $"widest gap {gap} rad");
        // There the floor is the road and the roof is high above the car.
        Assert.Contains(inner.Vertices, v => MathF.Abs(v.Z - mid.Position.Z) < 1e-3f && v.Y > 2 * TubeSweep.Radius - 0.1f);
    }

    [Fact]
    public void JumpRisesAboveTheRoadAndTheBankedCurveTiltsTowardItsInside()
    {
        var jump = PieceFixture.Get(501);
        Assert.True(jump.Path.Max(f => f.Position.Y) > 2.5f);
        var banked = PieceFixture.Get(601);
        var mid = banked.Path.OrderBy(f => MathF.Abs(f.Distance - (banked.Length + 12) / 2)).First();
        // A right-hand curve banks with its up leaning right, toward the curve's centre.
        Assert.True(Vector3.Dot(mid.Up, Vector3.Cross(Vector3.UnitY, mid.Forward)) > 0.3f, $"up {mid.Up}");
        Assert.True(banked.Surfaces.SelectMany(p => p.Vertices).Min(v => v.Y) >= -CrossSection.UndersideDepth - 1e-3f);
    }
}
