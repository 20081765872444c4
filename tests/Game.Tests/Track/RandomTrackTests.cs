namespace Game.Tests.Track;

public class RandomTrackTests
{
    /// <summary>The length change is the first draw: replay it to know where the track must end.</summary>
    private static int ExpectedEnd(int seed, int size, int difference) =>
        size + new Engine.GameRandom(seed).Range(-difference, difference);

    /// <summary>A scene whose shared random generator has made no draw yet, so the layout's draws start from the seed.</summary>
    // In a room of its own, so a layout given up shows as one leave of the room.
    private static GameWorld Fresh(int seed, int size = 24, int difference = 4, int[]? weights = null)
    {
        var w = new GameWorld(seed: seed, data: GameWorld.TestData(size, difference, weights));
        w.Room.EnterRoom(1, 1, 1);
        return w;
    }

    [Fact]
    public void LayoutsOverManySeedsStartAndEndWithStraightsAndFollowTubesWithTubesOrStraights()
    {
        int tubesSeen = 0, mirroredAfterTube = 0;
        // Tubes weigh more here so the tube rule is exercised often.
        int[] weights = [0, 1, 1, 1, 1, 1, 1, 1, 6];
        for (int seed = 1; seed <= 150; seed++)
        {
            using var w = Fresh(seed, weights: weights);
            Assert.True(w.Track.RandomTrack());
            var t = w.Track.track_Is;
            int end = ExpectedEnd(seed, 24, 4);
            Assert.Equal(end + 1, t.Count);
            Assert.Equal(t.Count, w.Track.track_GOs.Count);
            Assert.Equal(103, t[0]);
            Assert.Equal(103, t[1]);
            Assert.Equal(103, t[2]);
            Assert.Equal(103, t[end]);
            for (int i = 0; i < t.Count; i++)
            {
                Assert.True(Track_Manager.IsPieceCode(t[i]), $"seed {seed}: {t[i]} at {i}");
                if (i == 0 || Track_Manager.GetTrackPartType(t[i - 1]) != Track_Manager.TubeType) continue;
                tubesSeen++;
                Assert.True(Math.Abs(t[i]) is 801 or 103, $"seed {seed}: {t[i]} follows a tube at {i}");
                if (t[i] == -103) mirroredAfterTube++;
            }
        }
        Assert.True(tubesSeen > 100, $"only {tubesSeen} tubes");
        Assert.True(mirroredAfterTube > 0, "the mirror draw comes after the tube rule, so -103 follows tubes too");
    }

    [Fact]
    public void TheLengthCoversTheWholeRandomRange()
    {
        var lengths = new HashSet<int>();
        for (int seed = 1; seed <= 150; seed++)
        {
            using var w = Fresh(seed);
            w.Track.RandomTrack();
            lengths.Add(w.Track.track_Is.Count);
        }
        Assert.Equal(Enumerable.Range(21, 8), lengths.Order()); // 24 + [-4, 3] + 1
    }

    [Fact]
    public void SameSeedSameLayout()
    {
        List<int> Layout(int seed)
        {
            using var w = Fresh(seed);
            w.Track.RandomTrack();
            return w.Track.track_Is.ToList();
        }
        Assert.Equal(Layout(7), Layout(7));
        Assert.NotEqual(Layout(7), Layout(8));
    }

    [Fact]
    public void AnOnlineTestBuildLays21PiecesAndNeverBacksOut()
    {
        using var w = Fresh(3);
        w.Track.trackOnlineTest = true;
        w.Track.trackPartTest = 202;
        Assert.True(w.Track.RandomTrack());
        Assert.Equal([103, 103, 103, .. Enumerable.Repeat(202, 18)], w.Track.track_Is);
        Assert.Equal(21, w.Layer.Attempts);
    }

    [Fact]
    public void TestModeLaysTheTestLayoutAtTheSceneLength()
    {
        using var w = Fresh(4, size: 10, difference: 0);
        w.Game.testMode = true;
        w.Track.RandomTrack();
        Assert.Equal([103, 103, 103, .. Enumerable.Repeat(101, 8)], w.Track.track_Is);
    }

    [Fact]
    public void ARefusedPieceInATestBuildLeavesAGapWithoutFailing()
    {
        // The layout is then shorter than the index, and the tube rule must not read past its end.
        using var w = Fresh(5);
        w.Track.trackOnlineTest = true;
        w.Track.trackPartTest = 801;
        w.Layer.Refuse = (index, _) => index == 4;
        Assert.True(w.Track.RandomTrack());
        Assert.Equal(20, w.Track.track_Is.Count);
        Assert.Equal(21, w.Layer.Attempts);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void ShortTracksAreAllStraights(int size)
    {
        using var w = Fresh(6, size: size, difference: 0);
        w.Track.RandomTrack();
        Assert.Equal(Enumerable.Repeat(103, size + 1), w.Track.track_Is);
    }

    [Fact]
    public void ANegativeLengthLaysNothing()
    {
        using var w = Fresh(6, size: -1, difference: 0);
        Assert.True(w.Track.RandomTrack());
        Assert.Empty(w.Track.track_Is);
        Assert.Equal(0, w.Layer.Attempts);
    }

    [Fact]
    public void RefusedPiecesAreDrawnAgainAtTheSameIndex()
    {
        using var w = Fresh(8, size: 20, difference: 0);
        int refusals = 0;
        w.Layer.Refuse = (index, _) => index == 6 && refusals++ < 7;
        Assert.True(w.Track.RandomTrack());
        Assert.Equal(7, w.Track.lastLayoutRetries_I);
        Assert.Equal(0, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(21, w.Track.track_Is.Count);
    }

    [Fact]
    public void TwentyOneRefusalsTakeBackTheTwoPiecesBefore()
    {
        using var w = Fresh(9, size: 20, difference: 0);
        int refusals = 0;
        var before = new List<Engine.GameObject?>();
        w.Layer.Refuse = (index, _) =>
        {
            if (index != 8 || refusals >= 21) return false;
            if (refusals == 0) before.AddRange(w.Track.track_GOs.Skip(6).Take(2));
            refusals++;
            return true;
        };
        Assert.True(w.Track.RandomTrack());
        Assert.Equal(1, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(20, w.Track.lastLayoutRetries_I);
        Assert.Equal(21, w.Track.track_Is.Count);
        Assert.Equal(21 + 2 + 21, w.Layer.Attempts); // 21 laid, 2 laid again, 21 refused
        Assert.All(before, go => Assert.True(go!.IsPendingDestroy && !go.ActiveSelf));
        Assert.DoesNotContain(before[0], w.Track.track_GOs);
        w.Step();
        Assert.All(before, go => Assert.True(go!.IsDestroyed));
    }

    [Fact]
    public void FiveBacktracksInARowGiveUpAndLeaveTheRoom()
    {
        using var w = Fresh(10, size: 24, difference: 0);
        w.Layer.Refuse = (_, _) => w.Layer.Laid >= 16;
        Assert.False(w.Track.RandomTrack());
        Assert.True(w.Track.lastLayoutGaveUp_B);
        Assert.Equal(5, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(100, w.Track.lastLayoutRetries_I);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        Assert.Equal(16 - 10, w.Track.track_Is.Count); // the pieces laid so far stay
    }

    [Fact]
    public void RetriesRunningOutAtTheStartGiveUpWithoutFailing()
    {
        using var w = Fresh(11);
        w.Layer.Refuse = (_, _) => true;
        Assert.False(w.Track.RandomTrack());
        Assert.Equal(5, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        Assert.Empty(w.Track.track_Is);
    }

    [Fact]
    public void ADeadEndDeeperThanTwoPiecesEndsGenerationInsteadOfLoopingForEver()
    {
        // Every piece up to index 9 fits, none fits at 10: each backtrack re-lays 8 and 9 and resets the
        // count in a row, so only the per-layout limit ends it.
        using var w = Fresh(12, size: 24, difference: 0);
        w.Layer.Refuse = (index, _) => index >= 10;
        Assert.False(w.Track.RandomTrack());
        Assert.Equal(Track_Manager.MaxBacktracksPerLayout, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
    }

    [Fact]
    public void TheRecreateSwitchBuildsANewTrackOnTheNextFrame()
    {
        using var w = Fresh(13);
        w.Track.recreate_B = true;
        w.Step();
        Assert.False(w.Track.recreate_B);
        Assert.Equal(1, w.Track.runTimes);
        Assert.NotEmpty(w.Track.track_Is);
    }
}
