/*
 * Checks the layouts that the shared ThousandSeeds fixture has already built, so most tests here
 * only read its BuiltTrack records and lay nothing themselves. Geometry and give-up checks read
 * the whole set, while checks of length, guide points, finish and trees go through Completed,
 * since a track that gave up stops before those exist. Two tests build their own scene: one for
 * tree meshes, one to compare a fresh scene with the fixture's reused ones. Failure messages name
 * the seed so that a single layout can be rebuilt.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Track.Assembly;

/// <summary>Random tracks laid for real (piece templates, footprints, the laying ray) over a thousand seeds.</summary>
public class RandomLayoutTests(ThousandSeeds seeds) : IClassFixture<ThousandSeeds>
{
    /// <summary>
    /// Repeats the draw on a new generator with the same seed, so it agrees only while the length
    /// is the first number the track takes from its generator. A draw of -4 gives 24 - 4 = 20.
    /// </summary>
    private static int ExpectedEnd(int seed) =>
        ThousandSeeds.TrackSize + new Engine.GameRandom(seed).Range(-ThousandSeeds.SizeDifference, ThousandSeeds.SizeDifference);

    private IEnumerable<BuiltTrack> Completed => seeds.Tracks.Where(t => t.Completed);

    [Fact]
    public void NoTwoLaidPiecesOverlap()
    {
        // Clashes holds pairs of piece indices, which the message pairs with their codes.
        var clashing = seeds.Tracks.Where(t => t.Clashes.Count > 0)
            .Select(t => $"seed {t.Seed}: " + string.Join(", ", t.Clashes.Select(c => $"{c.A} ({t.Codes[c.A]}) with {c.B} ({t.Codes[c.B]})")))
            .ToList();
        Assert.True(clashing.Count == 0, string.Join("\n", clashing));
    }

    [Fact]
    public void EveryRoadLiesOnFlatTerrain()
    {
        // The hills round the level would bury a road laid into them.
        var off = seeds.Tracks.Where(t => t.OffTheFlat.Count > 0)
            .Select(t => $"seed {t.Seed}: piece {t.OffTheFlat[0].Piece} at {t.OffTheFlat[0].Point}").ToList();
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    [Fact]
    public void NearlyEveryTrackIsFinishedAndAGiveUpLeavesTheRoomOnceAndBuildsNothingMore()
    {
        // At most 1000 / 50 = 20 seeds may give up.
        Assert.InRange(seeds.Tracks.Count(t => !t.Completed), 0, ThousandSeeds.Count / 50);
        foreach (var t in seeds.Tracks)
        {
            // The count is the difference across one build, because a worker's scene and its room
            // serve many seeds.
            Assert.Equal(t.Completed ? 0 : 1, t.LeaveRoomCalls);
            if (t.Completed) continue;
            // Building stopped before the trees, the laying aids' removal, the guide points and the finish.
            Assert.Empty(t.Trees);
            // Each laid piece still has its Connection child, as the removal step was not reached.
            Assert.Equal(t.Codes.Length, t.ConnectionsLeft);
            Assert.Empty(t.GuidePoints);
            Assert.False(t.FinishShown);
        }
    }

    [Fact]
    public void FinishedTracksHaveTheirLengthStartAndEndWithStraightsAndFollowTubesWithTubesOrStraights()
    {
        int tubesFollowed = 0;
        foreach (var t in Completed)
        {
            var c = t.Codes;
            int end = ExpectedEnd(t.Seed);
            // The expected end is the index of the last piece, hence one more code than that: an
            // end of 20 means 21 codes.
            Assert.Equal(end + 1, c.Length);
            Assert.True(c[0] == 103 && c[1] == 103 && c[2] == 103 && c[end] == 103, $"seed {t.Seed}: {string.Join(" ", c)}");
            for (int i = 1; i < c.Length; i++)
            {
                // The type ignores the sign, so a mirrored tube, -801, counts as a tube here too.
                if (Track_Manager.GetTrackPartType(c[i - 1]) != Track_Manager.TubeType) continue;
                tubesFollowed++;
                Assert.True(Math.Abs(c[i]) is 801 or 103, $"seed {t.Seed}: {c[i]} follows a tube at {i}");
            }
        }
        // Guards against the loop passing because it met hardly any tubes.
        Assert.True(tubesFollowed > 500, $"only {tubesFollowed} tubes followed");
    }

    [Fact]
    public void EveryPieceTypeAndItsMirrorIsLaidSomewhere()
    {
        // The first three pieces and the last are fixed straights; counting them would prove 103
        // without the search ever choosing it.
        var laid = Completed.SelectMany(t => t.Codes.Skip(3).SkipLast(1)).ToHashSet();
        foreach (var code in new[] { 101, 102, 103, 201, 202, 301, 302, 401, 501, 601, 701, 801 })
        {
            Assert.Contains(code, laid);
            Assert.Contains(-code, laid);
        }
    }

    [Fact]
    public void GuidePointsAreNumberedAlongTheTrackFromPieceTwoAndTheFinishGetsTheirCount()
    {
        foreach (var t in Completed)
        {
            var g = t.GuidePoints;
            Assert.NotEmpty(g);
            Assert.Equal(Enumerable.Range(0, g.Count), g.Select(x => x.Number));
            // Pieces 0 and 1 carry no guide points.
            Assert.Equal(2, g[0].Piece);
            Assert.Equal(t.Codes.Length - 1, g[^1].Piece);
            for (int i = 1; i < g.Count; i++)
            {
                // Piece after piece, and within a piece "BotTarget (0)", "(1)", ... in driving order.
                var (prev, cur) = (g[i - 1], g[i]);
                // No piece may be skipped: after "BotTarget (1)" on piece 5 only "BotTarget (2)"
                // on piece 5 or "BotTarget (0)" on piece 6 passes.
                Assert.True(cur.Piece == prev.Piece + 1 && cur.Name == "BotTarget (0)"
                    || cur.Piece == prev.Piece && cur.Name == $"BotTarget ({OrdinalOf(prev.Name) + 1})",
                    $"seed {t.Seed}: {prev} then {cur}");
            }
            // Guide points count from 0, so the finish number is one past the last of them.
            Assert.Equal(g.Count, t.FinishNumber);
            Assert.True(t.FinishShown);
            Assert.True(Vector3.Distance(t.FinishPose.Translation, t.LastPiecePose.Translation) < 1e-3f);
            // The third matrix row is the local Z axis; normalizing takes out scale, and a dot
            // product above 0.9999 allows less than one degree between the two directions.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(t.FinishPose.M31, t.FinishPose.M32, t.FinishPose.M33)),
                Vector3.Normalize(new Vector3(t.LastPiecePose.M31, t.LastPiecePose.M32, t.LastPiecePose.M33))) > 0.9999f);
            Assert.Equal(0, t.ConnectionsLeft);
        }
    }

    /// <summary>
    /// Cuts off the prefix and the closing bracket, so "BotTarget (12)" gives 12; a name of another
    /// shape makes the parse throw.
    /// </summary>
    private static int OrdinalOf(string name) => int.Parse(name["BotTarget (".Length..^1]);

    [Fact]
    public void TreesStandOnTheGroundAtHeightZeroAndNeverOnAPiece()
    {
        int trees = 0;
        foreach (var t in Completed)
            foreach (var (p, below) in t.Trees)
            {
                trees++;
                Assert.Equal(0f, p.Y);
                // Looking straight down on the tree, the first thing under it is the terrain: no road, wall or tube.
                Assert.True(below == Track_Manager.GroundTag, $"seed {t.Seed}: tree at {p} stands on {below ?? "nothing"}");
            }
        // Demands more than 20 trees per finished track on average, so the checks above cannot
        // pass on bare tracks.
        Assert.True(trees > Completed.Count() * 20, $"only {trees} trees");
    }

    [Fact]
    public void TreesDrawAsAFewMergedMeshesThatGoWithTheTrack()
    {
        using var w = GameWorld.RealTrack(5);
        Assert.True(w.Track.RandomTrack());
        var holder = w.Track.tree_Holder!.Transform;
        var drawing = w.Scene.Render.Renderers.Where(r => r.Transform.IsChildOf(holder)).ToList();
        Assert.True(w.Track.tree_GOs.Count > 20, $"only {w.Track.tree_GOs.Count} trees");
        // Trees still stand (colliders and all), but only the merged meshes draw, far fewer than one per tree.
        Assert.All(drawing, r => Assert.Equal("StaticBatch", r.Name));
        Assert.InRange(drawing.Count, 1, w.Track.tree_GOs.Count / 4);
        // Inactive renderers are included to count the trees' own meshes, which no longer draw.
        // Equal sums show that merging neither lost nor doubled a triangle.
        int treeTriangles = w.Track.tree_GOs.Sum(t => t!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount));
        Assert.Equal(treeTriangles, drawing.Sum(r => r.Mesh!.TriangleCount));

        w.Track.DestroyTrack();
        // Drawing ends at once, but the holder's children are gone only after the next step.
        Assert.DoesNotContain(w.Scene.Render.Renderers, r => r.Transform.IsChildOf(holder));
        w.Host.Step();
        Assert.Equal(0, holder.ChildCount);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(500)]
    [InlineData(997)]
    public void AFreshSceneWithTheSeedLaysTheSameTrack(int seed)
    {
        // Size and difference must match the fixture's, or the same seed would draw another
        // length. Tracks is sorted from seed 1, so seed 3 sits at index 2.
        using var w = GameWorld.RealTrack(seed, GameWorld.TrackData(ThousandSeeds.TrackSize, ThousandSeeds.SizeDifference));
        w.Track.RandomTrack();
        Assert.Equal(seeds.Tracks[seed - 1].Codes, w.Track.track_Is);
    }
}
