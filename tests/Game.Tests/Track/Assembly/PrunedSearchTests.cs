using System.Numerics;

namespace Game.Tests.Track.Assembly;

/// <summary>The search of generator version 2: dead ends known before they are entered, no seed given up, and a
/// layout that any other client rebuilds piece for piece.</summary>
public class PrunedSearchTests(ThousandSeeds seeds) : IClassFixture<ThousandSeeds>
{
    private static readonly int[] Codes = [101, 102, 103, 201, 202, 301, 302, 401, 501, 601, 701, 801];

    [Fact]
    public void ADeadEndIsForeseenExactlyWhereNoPieceOfTheCatalogueLays()
    {
        // Straight on from the start towards the level's edge: the pieces that still fit thin out, then none does.
        using var w = GameWorld.RealTrack(1, GameWorld.TrackData(treeQnt: -1));
        w.Track.MainGame();
        Assert.False(w.Track.CreateTrack(0, 103));
        int open = 0;
        bool deadEnd = false;
        for (int n = 1; n < 80 && !deadEnd; n++)
        {
            bool foreseen = w.Track.AnyPieceFits(n, int.MaxValue);
            var lays = new List<int>();
            foreach (int code in Codes.SelectMany(c => new[] { c, -c }))
            {
                if (w.Track.CreateTrack(n, code)) continue;
                lays.Add(code);
                w.Track.RemovePiece(n);
            }
            Assert.True(foreseen == lays.Count > 0, $"after {n} straights: foreseen {foreseen}, laid {string.Join(" ", lays)}");
            Assert.Equal(n, w.Track.track_Is.Count);
            if (lays.Count < 2 * Codes.Length) open++;
            deadEnd = lays.Count == 0;
            if (!deadEnd) Assert.False(w.Track.CreateTrack(n, lays.Contains(101) ? 101 : lays[0]));
        }
        Assert.True(deadEnd, "the straight run never met the edge");
        Assert.True(open >= 2, "the edge closed every way at once");
    }

    [Fact]
    public void UnderVersion2NoSeedGivesUp()
    {
        Assert.Equal(Track_Manager.GeneratorVersion, Track_Manager.PrunedSearchVersion);
        Assert.Empty(seeds.Tracks.Where(t => !t.Completed).Select(t => t.Seed));
        // The fixture's seeds include ones that had to back out of the track laid so far.
        Assert.True(seeds.Tracks.Count(t => t.Backtracks > 0) >= 10);
    }

    [Fact]
    public void TheLayoutsThatBackedOutMostArePlayedBackPieceForPieceAsAJoinerBuildsThem()
    {
        foreach (var t in seeds.Tracks.OrderByDescending(t => t.Backtracks).Take(3))
        {
            using var joiner = GameWorld.RealTrack(t.Seed + 1, GameWorld.TrackData(ThousandSeeds.TrackSize, ThousandSeeds.SizeDifference));
            Assert.True(joiner.Track.CreateSpecificTrack(t.Codes), $"seed {t.Seed} ({t.Backtracks} backtracks) does not rebuild");
            Assert.Equal(t.Codes, joiner.Track.track_Is);
            var poses = joiner.Track.track_GOs.Select(p => p!.Transform.LocalToWorld).ToArray();
            for (int i = 0; i < poses.Length; i++)
                Assert.True(Vector3.Distance(poses[i].Translation, t.Poses[i].Translation) < 1e-3f, $"seed {t.Seed} piece {i}");
        }
    }
}
