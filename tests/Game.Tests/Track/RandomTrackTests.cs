/*
 * Runs the random track search over seeded scenes and checks the piece codes it lays and the
 * counters it leaves behind. Fresh builds a scene that has made no random draw, a test then sets
 * switches or a Refuse rule on the scene's laying step, and RandomTrack does the search. Refuse is
 * given the index being laid and turns the piece down by returning true, which is how dead ends
 * are staged. Rules and switches must be in place before the search starts. Tests that count the
 * retries and backtracks of the older search ask for V1, since the two versions count differently.
 */
namespace Game.Tests.Track;

public class RandomTrackTests
{
    /// <summary>The length change is the first draw: replay it to know where the track must end.</summary>
    private static int ExpectedEnd(int seed, int size, int difference) =>
        size + new Engine.GameRandom(seed).Range(-difference, difference);

    /// <summary>A scene whose shared random generator has made no draw yet, so the layout's draws start from the seed.</summary>
    // In a room of its own, so a layout given up shows as one leave of the room.
    // The search's counts (retries, backtracks, give-ups) are those of the generator version asked for.
    private static GameWorld Fresh(int seed, int size = 24, int difference = 4, int[]? weights = null, int version = Track_Manager.GeneratorVersion)
    {
        var w = new GameWorld(seed: seed, data: GameWorld.TestData(size, difference, weights));
        w.Room.EnterRoom(1, 1, 1);
        // Must be set before RandomTrack runs, as it selects the search whose counters the test
        // will read.
        w.Track.layoutVersion_I = version;
        return w;
    }

    /// <summary>The search of version 1, kept for its track codes.</summary>
    private const int V1 = 1;

    /// <summary>
    /// For rules that both searches must keep, whatever route they take to a finished track.
    /// </summary>
    public static TheoryData<int> BothVersions => new() { V1, Track_Manager.GeneratorVersion };

    [Theory]
    [MemberData(nameof(BothVersions))]
    public void LayoutsOverManySeedsStartAndEndWithStraightsAndFollowTubesWithTubesOrStraights(int version)
    {
        // Both counters guard against an empty pass: the tube rule proves nothing if no seed ever
        // lays a tube followed by another piece.
        int tubesSeen = 0, mirroredAfterTube = 0;
        // Tubes weigh more here so the tube rule is exercised often.
        int[] weights = [0, 1, 1, 1, 1, 1, 1, 1, 6];
        for (int seed = 1; seed <= 150; seed++)
        {
            using var w = Fresh(seed, weights: weights, version: version);
            Assert.True(w.Track.RandomTrack());
            var t = w.Track.track_Is;
            int end = ExpectedEnd(seed, 24, 4);
            // The drawn length is the last index, not the count: indexes 0 to end are filled, so
            // an end of 22 gives 23 pieces.
            Assert.Equal(end + 1, t.Count);
            Assert.Equal(t.Count, w.Track.track_GOs.Count);
            // The first three pieces and the last are plain 103, never mirrored to -103, whatever
            // the weights say.
            Assert.Equal(103, t[0]);
            Assert.Equal(103, t[1]);
            Assert.Equal(103, t[2]);
            Assert.Equal(103, t[end]);
            for (int i = 0; i < t.Count; i++)
            {
                Assert.True(Track_Manager.IsPieceCode(t[i]), $"seed {seed}: {t[i]} at {i}");
                // Index 0 has no piece before it, and testing it first keeps t[i - 1] within the
                // list.
                if (i == 0 || Track_Manager.GetTrackPartType(t[i - 1]) != Track_Manager.TubeType) continue;
                tubesSeen++;
                // A negative code is the mirrored piece, so Abs lets 801, -801, 103 and -103
                // follow a tube.
                Assert.True(Math.Abs(t[i]) is 801 or 103, $"seed {seed}: {t[i]} follows a tube at {i}");
                if (t[i] == -103) mirroredAfterTube++;
            }
        }
        Assert.True(tubesSeen > 100, $"only {tubesSeen} tubes");
        Assert.True(mirroredAfterTube > 0, "the mirror draw comes after the tube rule, so -103 follows tubes too");
    }

    [Theory]
    [MemberData(nameof(BothVersions))]
    public void TheLengthCoversTheWholeRandomRange(int version)
    {
        // A set, because many seeds share a length. With 150 seeds over eight possible lengths,
        // each one is expected to turn up at least once.
        var lengths = new HashSet<int>();
        for (int seed = 1; seed <= 150; seed++)
        {
            using var w = Fresh(seed, version: version);
            w.Track.RandomTrack();
            lengths.Add(w.Track.track_Is.Count);
        }
        Assert.Equal(Enumerable.Range(21, 8), lengths.Order()); // 24 + [-4, 3] + 1
    }

    [Fact]
    public void SameSeedSameLayout()
    {
        // Each call builds its own world, so equal lists can come only from the seed and not from
        // state left by an earlier run.
        List<int> Layout(int seed)
        {
            using var w = Fresh(seed);
            w.Track.RandomTrack();
            return w.Track.track_Is.ToList();
        }
        Assert.Equal(Layout(7), Layout(7));
        Assert.NotEqual(Layout(7), Layout(8));
    }

    /// <summary>
    /// The online test switch overrides the scene's length and weights: three straights and then 18
    /// of the test piece, 21 in all. As many attempts as pieces means that nothing was tried twice.
    /// </summary>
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
        // Size 10 gives indexes 0 to 10, which is three straights and eight 101s. Here the last
        // piece is the test piece too, not the closing 103 of a random layout.
        Assert.Equal([103, 103, 103, .. Enumerable.Repeat(101, 8)], w.Track.track_Is);
    }

    [Fact]
    public void ARefusedPieceInATestBuildLeavesAGapWithoutFailing()
    {
        // The layout is then shorter than the index, and the tube rule must not read past its end.
        using var w = Fresh(5);
        w.Track.trackOnlineTest = true;
        w.Track.trackPartTest = 801;
        // Refuses index 4 every time it is asked. Since 21 attempts leave 20 pieces, the refused
        // one was skipped and not drawn again.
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
        // The three opening straights cover the whole track: size 2 fills indexes 0 to 2, and size
        // 0 fills index 0 alone.
        Assert.Equal(Enumerable.Repeat(103, size + 1), w.Track.track_Is);
    }

    /// <summary>
    /// With a last index of -1 there is no index to fill, so the layout counts as a success with no
    /// pieces and no laying attempt.
    /// </summary>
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
        using var w = Fresh(8, size: 20, difference: 0, version: V1);
        int refusals = 0;
        // The index is tested first, so refusals grows only at index 6. The first seven tries
        // there are refused and the eighth is laid, well short of the 21 refusals that cause a
        // backtrack.
        w.Layer.Refuse = (index, _) => index == 6 && refusals++ < 7;
        Assert.True(w.Track.RandomTrack());
        Assert.Equal(7, w.Track.lastLayoutRetries_I);
        Assert.Equal(0, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(21, w.Track.track_Is.Count);
    }

    [Fact]
    public void TwentyOneRefusalsTakeBackTheTwoPiecesBefore()
    {
        using var w = Fresh(9, size: 20, difference: 0, version: V1);
        int refusals = 0;
        var before = new List<Engine.GameObject?>();
        w.Layer.Refuse = (index, _) =>
        {
            if (index != 8 || refusals >= 21) return false;
            // On the first refusal, keeps hold of the pieces at 6 and 7 while they are still in
            // the list, because the backtrack will remove them.
            if (refusals == 0) before.AddRange(w.Track.track_GOs.Skip(6).Take(2));
            refusals++;
            return true;
        };
        Assert.True(w.Track.RandomTrack());
        Assert.Equal(1, w.Track.lastLayoutBacktracks_I);
        // The first 20 refusals are each answered with a new draw and count as retries. The 21st
        // is answered with the backtrack instead, so it is not counted here.
        Assert.Equal(20, w.Track.lastLayoutRetries_I);
        Assert.Equal(21, w.Track.track_Is.Count);
        Assert.Equal(21 + 2 + 21, w.Layer.Attempts); // 21 laid, 2 laid again, 21 refused
        // A piece taken back is switched off at once but destroyed only when the frame ends, hence
        // the second check after Step.
        Assert.All(before, go => Assert.True(go!.IsPendingDestroy && !go.ActiveSelf));
        Assert.DoesNotContain(before[0], w.Track.track_GOs);
        w.Step();
        Assert.All(before, go => Assert.True(go!.IsDestroyed));
    }

    [Fact]
    public void FiveBacktracksInARowGiveUpAndLeaveTheRoom()
    {
        using var w = Fresh(10, size: 24, difference: 0, version: V1);
        // Laid does not go down when pieces are taken back, so after the sixteenth piece nothing
        // fits again, even at the indexes the backtracks free.
        w.Layer.Refuse = (_, _) => w.Layer.Laid >= 16;
        Assert.False(w.Track.RandomTrack());
        Assert.True(w.Track.lastLayoutGaveUp_B);
        Assert.Equal(5, w.Track.lastLayoutBacktracks_I);
        // Five rounds of 20 retries, each round ending in a backtrack that takes two pieces: 100
        // retries, and 10 of the 16 pieces gone.
        Assert.Equal(100, w.Track.lastLayoutRetries_I);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        Assert.Equal(16 - 10, w.Track.track_Is.Count); // the pieces laid so far stay
    }

    [Fact]
    public void RetriesRunningOutAtTheStartGiveUpWithoutFailing()
    {
        using var w = Fresh(11, version: V1);
        w.Layer.Refuse = (_, _) => true;
        Assert.False(w.Track.RandomTrack());
        // With no piece laid there is nothing to take back, yet each round still counts as a
        // backtrack, so the search ends after five and does not step below index 0.
        Assert.Equal(5, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        Assert.Empty(w.Track.track_Is);
    }

    [Fact]
    public void ADeadEndDeeperThanTwoPiecesEndsGenerationInsteadOfLoopingForEver()
    {
        // Every piece up to index 9 fits, none fits at 10: each backtrack re-lays 8 and 9 and resets the
        // count in a row, so only the per-layout limit ends it.
        using var w = Fresh(12, size: 24, difference: 0, version: V1);
        w.Layer.Refuse = (index, _) => index >= 10;
        Assert.False(w.Track.RandomTrack());
        // The limit of five in a row never applies here, because pieces 8 and 9 fit again after
        // each backtrack.
        Assert.Equal(Track_Manager.MaxBacktracksPerLayout, w.Track.lastLayoutBacktracks_I);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
    }

    /// <summary>Nothing fits at <paramref name="blocked"/> when the piece at 7 is a right curve: a dead end one piece
    /// deep (blocked 8) or two (blocked 9).</summary>
    private static void DeadEndAfterACurveAt7(GameWorld w, int blocked) =>
        w.Layer.Refuse = (index, _) => index == blocked && w.Track.track_Is.Count > 7 && w.Track.track_Is[7] == 201;

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void UnderVersion2ADeadEndIsNeverLaidOnAndTheTrackIsFinished(int blocked)
    {
        int drawn = 0;
        for (int seed = 1; seed <= 60; seed++)
        {
            // Only the curve weight is set, so between the opening straights and the closing one
            // each draw is a curve, and 201 comes up at index 7 often enough to test.
            using var w = Fresh(seed, size: 14, difference: 0, weights: [0, 0, 1, 0, 0, 0, 0, 0, 0]);
            DeadEndAfterACurveAt7(w, blocked);
            Assert.True(w.Track.RandomTrack());
            Assert.Equal(15, w.Track.track_Is.Count);
            Assert.NotEqual(201, w.Track.track_Is[7]);
            // No retry means that the seed never drew the blocking curve at 7, so it says nothing
            // about dead ends.
            if (w.Track.lastLayoutRetries_I == 0) continue;
            drawn++;
            // One deep, the dead end is foreseen as the curve is laid: nothing laid after it is ever taken back.
            if (blocked == 8) Assert.Equal(0, w.Track.lastLayoutBacktracks_I);
            else Assert.Equal(1, w.Track.lastLayoutBacktracks_I);
        }
        // With curves alone, 201 is drawn at 7 by about a quarter of the seeds.
        Assert.True(drawn >= 5, $"the curve was drawn at 7 by {drawn} seeds");
    }

    [Fact]
    public void UnderVersion1TheSameDeadEndIsEnteredAndBackedOutOf()
    {
        int backedOut = 0;
        for (int seed = 1; seed <= 60; seed++)
        {
            using var w = Fresh(seed, size: 14, difference: 0, weights: [0, 0, 1, 0, 0, 0, 0, 0, 0], version: V1);
            DeadEndAfterACurveAt7(w, 8);
            w.Track.RandomTrack();
            // The result of RandomTrack is left unchecked, since only the entry into the dead end
            // matters here. Under version 2 the same rule causes no backtrack at all.
            if (w.Track.lastLayoutBacktracks_I > 0) backedOut++;
        }
        Assert.True(backedOut >= 5, $"{backedOut} seeds backed out");
    }

    [Fact]
    public void UnderVersion2ALayoutThatCannotBeGivesUpOnceAfterBoundedWork()
    {
        using var w = Fresh(12, size: 24, difference: 0);
        w.Layer.Refuse = (index, _) => index >= 10;
        Assert.False(w.Track.RandomTrack(), $"{w.Track.track_Is.Count} pieces, {w.Track.lastLayoutTests_I} tests, version {w.Track.layoutVersion_I}");
        Assert.True(w.Track.lastLayoutGaveUp_B);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        // This search is bounded by the number of laying tests, not by backtracks. The range lets
        // it run past the limit by up to 24 tests before it stops.
        Assert.InRange(w.Track.lastLayoutTests_I, Track_Manager.MaxLayingTestsPerLayout, Track_Manager.MaxLayingTestsPerLayout + 2 * 12);
        // Indexes 0 to 9 can be laid, so at most ten pieces remain, and the three opening
        // straights are not taken back.
        Assert.InRange(w.Track.track_Is.Count, 3, 10);
    }

    [Fact]
    public void UnderVersion2NothingLayingAtTheStartGivesUpAtOnce()
    {
        using var w = Fresh(11);
        w.Layer.Refuse = (_, _) => true;
        Assert.False(w.Track.RandomTrack());
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        Assert.Empty(w.Track.track_Is);
        // Index 0 can only be the straight 103, so a single refused test settles that no track is
        // possible. Version 1 goes through five backtracks in the same scene.
        Assert.Equal(1, w.Track.lastLayoutTests_I);
    }

    [Fact]
    public void TheRecreateSwitchBuildsANewTrackOnTheNextFrame()
    {
        using var w = Fresh(13);
        w.Track.recreate_B = true;
        // The flag is read during the frame and cleared by it, so one request gives one build, as
        // runTimes shows.
        w.Step();
        Assert.False(w.Track.recreate_B);
        Assert.Equal(1, w.Track.runTimes);
        Assert.NotEmpty(w.Track.track_Is);
    }
}
