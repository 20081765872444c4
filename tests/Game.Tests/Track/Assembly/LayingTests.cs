using Engine;

namespace Game.Tests.Track.Assembly;

/// <summary>The laying step on the real pieces: what fits after what.</summary>
public class LayingTests
{
    private static readonly int[] Codes = [101, 102, 103, 201, 202, 301, 302, 401, 501, 601, 701, 801];

    [Fact]
    public void AStraightFollowsAnyTwoPiecesMirroredOrNot()
    {
        // The straight's line starts where the second piece ends: the first piece's footprint, grown past its
        // geometry, must not stop it, short as the second piece may be.
        using var w = GameWorld.RealTrack(1, GameWorld.TrackData(treeQnt: -1));
        w.Track.MainTest(); // no level: only the pieces are in the way
        var refused = new List<string>();
        foreach (int a in Codes)
            foreach (int b in Codes.SelectMany(c => new[] { c, -c }))
            {
                w.Track.DestroyTrack();
                if (w.Track.CreateTrack(0, a) || w.Track.CreateTrack(1, b) || w.Track.CreateTrack(2, 101))
                    refused.Add($"{a} {b} 101: {w.Track.track_Is.Count} laid");
            }
        Assert.True(refused.Count == 0, string.Join("\n", refused));
    }

    [Fact]
    public void APieceHeadingIntoTheTrackIsRefusedLeavingTheListsAndThePreviousFootprintOff()
    {
        using var w = GameWorld.RealTrack(1, GameWorld.TrackData(treeQnt: -1));
        w.Track.MainGame();
        // A U-turn: a third right curve would head straight back into the start straight.
        int[] laid = [103, 201, 201];
        for (int i = 0; i < laid.Length; i++) Assert.False(w.Track.CreateTrack(i, laid[i]));
        var before = w.Track.track_GOs.ToList();
        Assert.True(w.Track.CreateTrack(3, 201));
        Assert.Equal(laid, w.Track.track_Is);
        Assert.Equal(before, w.Track.track_GOs);
        Assert.False(Footprint(w.Track.track_GOs[2]!).Enabled);
        Assert.True(Footprint(w.Track.track_GOs[1]!).Enabled);
        // Turning left, away from the track, fits, and switches the footprint back on.
        Assert.False(w.Track.CreateTrack(3, -201));
        Assert.Equal([.. laid, -201], w.Track.track_Is);
        Assert.True(Footprint(w.Track.track_GOs[2]!).Enabled && Footprint(w.Track.track_GOs[3]!).Enabled);
    }

    private static BoxCollider Footprint(GameObject piece) => piece.GetComponent<BoxCollider>()!;

    [Fact]
    public void AnOnlineTestBuildLays21RealPiecesEachStartingWhereTheOneBeforeEnds()
    {
        using var w = GameWorld.RealTrack(2, GameWorld.TrackData(treeQnt: -1));
        w.Track.trackOnlineTest = true;
        w.Track.trackPartTest = -101;
        Assert.True(w.Track.RandomTrack());
        Assert.Equal([103, 103, 103, .. Enumerable.Repeat(-101, 18)], w.Track.track_Is);
        var pieces = w.Track.track_GOs;
        Assert.Equal(21, pieces.Count);
        for (int i = 1; i < 21; i++)
        {
            float expected = 3 * 60 + (i - 3) * 20;
            Assert.Equal(i <= 3 ? 60 * i : expected, pieces[i]!.Transform.Position.Z, 3);
            Assert.Equal(0f, pieces[i]!.Transform.Position.X, 3);
            Assert.Equal(0f, pieces[i]!.Transform.Position.Y, 3);
        }
    }
}
