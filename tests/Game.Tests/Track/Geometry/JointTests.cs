/*
 * Checks that pieces fit together when PiecePlacement.Lay chains them, by comparing the world
 * positions of their collidable vertices at the joint. Lay gives each piece a world matrix, and
 * PieceFixture.RingAt cuts the ring of vertices at a path frame. A negative code stands for the
 * mirrored piece.
 */
using System.Numerics;
using Game.Assets.Track;

namespace Game.Tests.Track.Geometry;

/// <summary>Any piece laid after any other, mirrored or not, continues its road with no gap or step.</summary>
public class JointTests
{
    /// <summary>
    /// Every ordered pair in all four mirrorings: twelve pieces give 12 x 12 x 4 = 576 cases.
    /// </summary>
    public static TheoryData<int, int> Pairs()
    {
        var data = new TheoryData<int, int>();
        foreach (int a in PieceFixture.Codes)
            foreach (int b in PieceFixture.Codes)
                foreach (int sa in new[] { 1, -1 })
                    foreach (int sb in new[] { 1, -1 })
                        data.Add(a * sa, b * sb);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ExitRingOfOnePieceIsTheEntryRingOfTheNext(int codeA, int codeB)
    {
        var laid = PiecePlacement.Lay(new[] { codeA, codeB });
        Assert.Equal(2, laid.Count);
        var (a, _, worldA) = laid[0];
        var (b, _, worldB) = laid[1];
        var exit = PieceFixture.RingAt(a, worldA, a.Path[^1]);
        var entry = PieceFixture.RingAt(b, worldB, b.Path[0]);

        // The tube's arch over the walls has nothing to meet unless the next piece is a tube too.
        bool bothTubes = a.Type == 8 && b.Type == 8;
        float roofLine = CrossSection.WallHeight + 0.01f;
        if (!bothTubes)
        {
            // Height is measured from each piece's own road plane, so the cut is also right where
            // the joint is not level.
            exit.RemoveAll(p => PieceFixture.HeightAbove(p, worldA, a.Path[^1]) > roofLine);
            entry.RemoveAll(p => PieceFixture.HeightAbove(p, worldB, b.Path[0]) > roofLine);
        }

        // An arch of n segments has n - 1 points between its two ends, which is what a tube adds
        // to the normal cross-section.
        Assert.Equal(CrossSection.Points.Length + (bothTubes ? TubeSweep.ArchSegments - 1 : 0), exit.Count);
        Assert.Equal(exit.Count, entry.Count);
        foreach (var p in exit)
        {
            float nearest = entry.Min(q => Vector3.Distance(p, q));
            Assert.True(nearest < 1e-3f, $"{codeA} -> {codeB}: exit point {p} is {nearest} from the entry ring");
        }
    }

    [Theory]
    [InlineData(201, 1f)]
    [InlineData(-201, -1f)]
    [InlineData(302, 1f)]
    [InlineData(-302, -1f)]
    [InlineData(601, 1f)]
    [InlineData(-601, -1f)]
    public void CurvesTurnRightAndTheirMirrorsTurnLeft(int code, float expectedSide)
    {
        // The straight is laid only to show the heading the curve leaves behind. X at 1 or -1 with
        // Z at 0 means a full quarter turn to the right or left.
        var laid = PiecePlacement.Lay(new[] { code, 101 });
        var straightForward = Vector3.TransformNormal(Vector3.UnitZ, laid[1].World);
        Assert.Equal(expectedSide, straightForward.X, 3);
        Assert.Equal(0f, straightForward.Z, 3);
    }

    [Fact]
    public void FourRightCurvesCloseASquare()
    {
        // Four quarter turns lead back to the start, so the fifth piece must begin at the origin,
        // heading along +Z again.
        var laid = PiecePlacement.Lay(new[] { 201, 201, 201, 201, 101 });
        var back = laid[4].World;
        Assert.True(back.Translation.Length() < 1e-3f, $"ended at {back.Translation}");
        Assert.Equal(1f, Vector3.TransformNormal(Vector3.UnitZ, back).Z, 3);
    }
}
