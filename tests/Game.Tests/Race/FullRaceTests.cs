using System.Numerics;

namespace Game.Tests.Race;

/// <summary>Whole solo races on random tracks with loops and tubes: the local car driven by the guide-point
/// follower (full gas, steering toward the next point), from "GO!" to the next race.</summary>
public class FullRaceTests
{
    // Seeds whose tracks (drawn from the race's code) hold both a loop and a tube.
    public static TheoryData<int> Seeds => new() { 1, 2, 6, 9 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheLocalCarDrivesLoopAndTubeToTheFinishAndTheRaceCloses(int seed)
    {
        using var w = GameWorld.Race(seed);
        w.StartSoloRace();
        var layout = w.Track.track_Is;
        Assert.Contains(layout, c => Math.Abs(c) == 701);
        Assert.Contains(layout, c => Math.Abs(c) == 801);
        var me = w.Me!;
        int count = w.Track.botTarget_Trans.Count;

        bool overTheTop = false, inTube = false;
        int lastPoint = 0, maxBack = 0;
        w.Host.RunUntil(() =>
        {
            overTheTop |= me.Transform.Up.Y < -0.8f && me.isGrounded_B;
            inTube |= me.groundName_S == "Tube";
            maxBack = Math.Max(maxBack, lastPoint - me.checkpointNumber);
            lastPoint = me.checkpointNumber;
            return me.finishedRace;
        }, 60 * 180, "the local car's finish");
        Assert.True(overTheTop, "never drove upside down through a loop");
        Assert.True(inTube, "never drove on a tube");
        Assert.Equal(count, me.checkpointNumber);
        Assert.InRange(me.finishedTime, 20f, 180f);

        // Offline the race closes in the first frame of spectating, computer drivers or not.
        w.RunUntilStage(Stage.Results, 10);
        Assert.Contains(Stage.Spectating, w.Recorder.visited);
        Assert.True(w.Players.Check_RaceFinishedByAll());
        int place = me.racePlacement;
        Assert.InRange(place, 1, w.Players.players_PCs.Count);

        // Two seconds later the winner stands on the podium and the place is recorded.
        w.Host.RunSeconds(2.1f);
        var winner = w.Players.placements_PCs[0];
        Assert.True(winner.finishedRace);
        Assert.True(winner.GameObject.ActiveSelf);
        var podium = w.Track.podiumPos_GOs[1]!.Transform;
        Assert.True(Vector3.Distance(winner.Transform.Position, podium.Position) < 1f, $"winner at {winner.Transform.Position}");
        Assert.Equal(CameraAnimations.Podium, w.Camera.animationIndex_I);
        Assert.Null(w.Camera.target_PC);
        Assert.Equal(place, w.Players.playerRankLast10Places[0]);
        Assert.Equal(place, w.Scene.Store.GetInt("PlayerRankLast10_0"));
        // The selected car (car 1 of a fresh store) earned the place's experience, and no other car anything.
        var garage = w.Game.customize_Manager!;
        float won = GameWorld.TestRewards[place];
        Assert.Equal(won, garage.carsExp_Fs[1]);
        Assert.Equal(won, w.Scene.Store.GetFloat("CarsExp_1"));
        Assert.All(Enumerable.Range(2, 9), n => Assert.Equal(0f, garage.carsExp_Fs[n]));

        // Ten seconds of results, then the next race on a new track with a fresh roster.
        var oldLayout = layout.ToList();
        w.RunUntilStage(Stage.Solo_Loading, 60 * 11);
        w.RunUntilStage(Stage.Solo_Racing, 60 * 20);
        Assert.Equal(w.Game.botsQnt + 1, w.Players.players_PCs.Count);
        Assert.False(w.Me!.finishedRace);
        Assert.NotEqual(oldLayout, w.Track.track_Is);
        Assert.Equal(won, garage.carsExp_Fs[1]);
    }
}
