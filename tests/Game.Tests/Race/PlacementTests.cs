/*
 * Brings a solo game to the start line, overwrites the cars' finish flags, times or scores by
 * hand, and asks Get_AllPlayerControllersInRacePlacement for the order. The values are set and the
 * order read without a frame between, because the frame update recomputes a racing car's score
 * from its position. The score and place text formulas are checked as plain static calls, and the
 * last test steps a running race to see the frame update feed the score formula with real
 * distances.
 */
using System.Numerics;

namespace Game.Tests.Race;

/// <summary>Race order: finished cars by time, then the rest by progress score, ties to the later car.</summary>
public class PlacementTests
{
    // One entry per car in roster order: finished with a time, or still racing with a score.
    public static TheoryData<string, (bool Finished, float Value)[], int[]> Orders => new()
    {
        { "finish times", [(true, 61.0f), (true, 59.5f)], [1, 0] },
        { "an unfinished car behind both, whatever its score", [(true, 61.0f), (false, 999999f), (true, 59.5f)], [2, 0, 1] },
        { "equal times: the later car ahead", [(true, 60f), (true, 60f), (true, 58f)], [2, 1, 0] },
        { "equal scores: the later car ahead", [(false, 5000f), (false, 5000f), (false, 3000f)], [1, 0, 2] },
        { "scores descending", [(false, Player_Controller.ProgressScore(6, 0.1f)), (false, Player_Controller.ProgressScore(7, 250f))], [1, 0] },
    };

    /// <summary>
    /// The expected array holds roster indexes from first place to last: [2, 0, 1] means the third
    /// car leads, the first car is second and the second car is last.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void TheRaceOrderFollowsThePlacementRule(string why, (bool Finished, float Value)[] cars, int[] expected)
    {
        // The local car fills one roster place itself, so one computer driver fewer than the row's
        // cars gives a roster of the right length.
        using var w = new GameWorld(data: GameWorld.TestData() with { botsQnt = cars.Length - 1 });
        w.ReachMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_StartLine, 1000);
        var roster = w.Game.player_Manager!.players_PCs;
        Assert.Equal(cars.Length, roster.Count);
        for (int i = 0; i < cars.Length; i++)
        {
            // Only the value that fits the car's state is written. In the second row the
            // unfinished car's 999999 goes to checkpointSum, and it must still rank behind a
            // finish time of 61.
            roster[i].finishedRace = cars[i].Finished;
            if (cars[i].Finished) roster[i].finishedTime = cars[i].Value;
            else roster[i].checkpointSum = cars[i].Value;
        }

        var order = w.Game.player_Manager.Get_AllPlayerControllersInRacePlacement()!;
        Assert.True(expected.SequenceEqual(order.Select(p => roster.IndexOf(p))), why);
        // The call also writes each car's racePlacement, which counts from 1 while the list counts
        // from 0.
        for (int p = 0; p < order.Count; p++) Assert.Equal(p + 1, order[p].racePlacement);
    }

    // Online each screen's roster starts with its own car, so the roster's order differs from screen to screen.
    public static TheoryData<string, int[], int[]> TiesOnline => new()
    {
        { "this screen's car first", [3, 1, 2], [0, 2, 1] },
        { "numbers against the roster", [1, 3, 2], [1, 2, 0] },
    };

    /// <summary>
    /// On equal times the higher player number goes ahead. Numbers [3, 1, 2] therefore give roster
    /// indexes [0, 2, 1], the cars numbered 3, 2 and 1. The second row has its highest number in
    /// the middle, so an order taken from roster positions would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(TiesOnline))]
    public void EqualTimesGoByPlayerNumberWhateverTheRosterOrder(string why, int[] numbers, int[] expected)
    {
        using var w = new GameWorld(data: GameWorld.TestData() with { botsQnt = numbers.Length - 1 });
        w.ReachMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_StartLine, 1000);
        var roster = w.Game.player_Manager!.players_PCs;
        for (int i = 0; i < numbers.Length; i++)
        {
            roster[i].playerNumber = numbers[i];
            roster[i].finishedRace = true;
            roster[i].finishedTime = 60f;
        }

        var order = w.Game.player_Manager.Get_AllPlayerControllersInRacePlacement()!;
        Assert.True(expected.SequenceEqual(order.Select(p => roster.IndexOf(p))), why);
    }

    [Theory]
    [InlineData(7, 250f, 70997.5f)]
    [InlineData(6, 0f, 61000f)]
    [InlineData(0, 100f, 999f)]
    public void TheProgressScoreWeighsGuidePointsAboveDistance(int checkpoint, float distance, float score)
    {
        // The rows fit checkpoint * 10000 + 1000 - distance / 100: for 7 and 250 that is 70000 +
        // 1000 - 2.5 = 70997.5. The last argument is the number of decimals compared.
        Assert.Equal(score, Player_Controller.ProgressScore(checkpoint, distance), 2);
        // Passing one more guide point outweighs any distance on a track.
        Assert.True(Player_Controller.ProgressScore(checkpoint + 1, 50000f) > Player_Controller.ProgressScore(checkpoint, 0f));
    }

    /// <summary>
    /// Place 11 is the row that a rule looking only at the last digit would get wrong, as "11st-".
    /// </summary>
    [Theory]
    [InlineData(1, "1st-")]
    [InlineData(2, "2nd-")]
    [InlineData(3, "3rd-")]
    [InlineData(4, "4th-")]
    [InlineData(11, "11th-")]
    public void ThePlaceTextIsTheNumberItsOrdinalAndADash(int place, string text) =>
        Assert.Equal(text, Player_Controller.PlaceText(place));

    [Fact]
    public void EachFrameARacingCarScoresItsDistanceToTheNextGuidePoint()
    {
        using var w = GameWorld.Race(seed: 3, autoplay: false);
        w.StartSoloRace();
        var me = w.Me!;
        var point8 = w.Track.GetBotTargetTransByInt(8)!;
        // With point 7 as the last one passed, the distance must be measured to point 8. The step
        // that follows lets the frame update recompute the distance and the score.
        me.checkpointNumber = 7;
        w.Host.Step();
        float d = Vector3.Distance(me.Transform.Position, point8.Position);
        // A long distance keeps the next check meaningful: a field left at zero could not pass
        // within its half-unit tolerance.
        Assert.True(d > 50f, $"the car is only {d} from guide point 8");
        Assert.Equal(d, me.nextCheckpointDistance, 0.5f);
        Assert.Equal(Player_Controller.ProgressScore(7, me.nextCheckpointDistance), me.checkpointSum, 1);
        Assert.Equal(me.racePlacement, w.Players.placements_PCs.IndexOf(me) + 1);
        // The race clock runs while input is allowed.
        float before = me.finishedTime;
        // Thirty frames add half a second, so the host runs at 60 frames a second.
        w.Host.RunFrames(30);
        Assert.Equal(before + 0.5f, me.finishedTime, 2);
    }
}
