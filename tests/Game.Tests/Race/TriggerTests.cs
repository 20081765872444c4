/*
 * Checks how Player_Controller.OnTriggerEnter reacts to guide points and to the finish line in a
 * running solo race. Most tests set checkpointNumber by hand and pass the collider straight to the
 * handler, so no frame runs between cause and result; one test lets the physics deliver the
 * contact instead. A counted finish sets finishedRace and, for the local car only, moves the game
 * to Local_Finished. The last test ends the race from the manager's side with Set_RaceFinished.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Race;

/// <summary>What a car does when its trigger volume meets a guide point or the finish line.</summary>
public class TriggerTests
{
    /// <summary>
    /// Autoplay is off, so the local car does not drive itself through guide points while a test
    /// sets its counter. The caller disposes the world.
    /// </summary>
    private static GameWorld Racing()
    {
        var w = GameWorld.Race(seed: 2, autoplay: false);
        w.StartSoloRace();
        return w;
    }

    private static Collider GuidePoint(GameWorld w, int n) => w.Track.GetBotTargetTransByInt(n)!.GameObject.GetComponent<Collider>()!;

    /// <summary>
    /// The limit is inclusive: from 15, point 5 is 15 - 10 and counts, while point 4 is eleven back
    /// and leaves the counter at 15.
    /// </summary>
    [Theory]
    [InlineData(15, 3, 15)]   // more than ten back: ignored
    [InlineData(15, 4, 15)]
    [InlineData(15, 5, 5)]    // exactly ten back
    [InlineData(15, 6, 6)]
    [InlineData(15, 16, 16)]
    [InlineData(2, 40, 40)]   // any jump forward
    [InlineData(0, 0, 0)]
    public void AGuidePointMovesTheCarForwardAnyDistanceAndBackAtMostTen(int at, int passed, int expected)
    {
        using var w = Racing();
        var bot = w.Players.players_PCs.First(p => p.isBot_B);
        // The local car and a computer driver must follow the same rule, so each row runs on both.
        foreach (var car in new[] { w.Me!, bot })
        {
            car.checkpointNumber = at;
            car.OnTriggerEnter(GuidePoint(w, passed));
            Assert.Equal(expected, car.checkpointNumber);
        }
    }

    /// <summary>
    /// On a track of 100 guide points the finish would count from 95 but not from 94. A car that
    /// meets the line soon after the start, far from the end, is refused too.
    /// </summary>
    [Theory]
    [InlineData(-6, false)]
    [InlineData(-5, true)]
    [InlineData(-1, true)]
    [InlineData(-40, false)]
    public void TheFinishCountsOnlyFromFiveGuidePointsBeforeTheEnd(int fromEnd, bool accepted)
    {
        using var w = Racing();
        int count = w.Track.botTarget_Trans.Count;
        var finish = w.Track.checkpointFinal!.GameObject.GetComponent<Collider>()!;
        var me = w.Me!;
        var bot = w.Players.players_PCs.First(p => p.isBot_B);
        bot.checkpointNumber = me.checkpointNumber = count + fromEnd;

        // The computer driver goes first because its finish must leave the stage at Solo_Racing.
        // After the local car's finish the stage has moved on and the check would say nothing.
        bot.OnTriggerEnter(finish);
        Assert.Equal(accepted, bot.finishedRace);
        // An accepted finish raises the counter to the number of guide points; a refused one
        // leaves it untouched.
        Assert.Equal(accepted ? count : count + fromEnd, bot.checkpointNumber);
        Assert.Equal(Stage.Solo_Racing, w.Game.gameStage);   // a computer driver's finish leaves the stage alone
        if (accepted)
        {
            // Two seconds later the finished car leaves the track, its clock frozen.
            float frozen = bot.finishedTime;
            // The two runs bracket the delay: at 1.9 seconds the car is still shown, at 2.1 it is
            // gone and parked at the origin.
            w.Host.RunSeconds(1.9f);
            Assert.True(bot.GameObject.ActiveSelf);
            Assert.Equal(frozen, bot.finishedTime);
            w.Host.RunSeconds(0.2f);
            Assert.False(bot.GameObject.ActiveSelf);
            Assert.Equal(Vector3.Zero, bot.Transform.Position);
            Assert.False(bot.unableToFinish);
        }

        me.OnTriggerEnter(finish);
        Assert.Equal(accepted, me.finishedRace);
        Assert.Equal(accepted ? count : count + fromEnd, me.checkpointNumber);
        Assert.Equal(accepted ? Stage.Local_Finished : Stage.Solo_Racing, w.Game.gameStage);
    }

    [Fact]
    public void DrivingThroughAGuidePointCountsIt()
    {
        using var w = Racing();
        var me = w.Me!;
        var point = w.Track.GetBotTargetTransByInt(0)!;
        Assert.Equal(0, me.checkpointNumber);
        // Stand the car just before guide point 1 and let it roll through at speed.
        var target = w.Track.GetBotTargetTransByInt(1)!;
        // The car starts 6 units before the point and slightly above the ground. At 20 units a
        // second it needs about 0.3 seconds, or 18 frames, well within the 60 allowed.
        me.Transform.SetPositionAndRotation(target.Position - target.Forward * 6 + Vector3.UnitY * 0.3f, target.Rotation);
        me.this_Body!.Velocity = target.Forward * 20;
        w.Host.RunUntil(() => me.checkpointNumber == 1, 60, "guide point 1 passed");
        Assert.NotSame(point, target);
    }

    [Fact]
    public void WhenTheRaceIsCalledOffTheCarsStillRacingAreTakenOffAndCountAsDone()
    {
        using var w = Racing();
        var players = w.Players;
        var bots = players.players_PCs.Where(p => p.isBot_B).ToList();
        bots[0].finishedRace = true;
        // One finished car is enough for the first check but not for the second.
        Assert.True(players.Check_SomeoneFinished());
        Assert.False(players.Check_RaceFinishedByAll());

        players.Set_RaceFinished();
        Assert.Equal(Stage.Results, w.Game.gameStage);
        // A car taken off with unableToFinish counts as done, so this turns true although only one
        // car reached a finish.
        Assert.True(players.Check_RaceFinishedByAll());
        foreach (var pC in players.players_PCs.Where(p => p != bots[0]))
        {
            Assert.True(pC.unableToFinish, pC.Name);
            Assert.False(pC.GameObject.ActiveSelf, pC.Name);
        }
        Assert.False(bots[0].unableToFinish);
    }
}
