namespace Game.Tests.Net;

/// <summary>A close finish seen by the joiner B: the master A's car finished first (12.5 s on A's clock), B's own
/// car a moment later (13 s). A's reports are unreliable and may come out of order or after the master's close;
/// whatever the order, B's results must put A first with A's own time, as A's screen does.</summary>
public class CloseFinishTests
{
    private const float TimeA = 12.5f, TimeB = 13f;

    /// <summary>What reaches B from A after both cars finished; A's scene is not stepped again, so nothing else does.</summary>
    public static TheoryData<string> Arrivals => new()
    {
        // A's finish arrived, then an older "still racing" report overtaken in transit.
        "stale report after the finish",
        // The master's close (reliable) overtook A's last reports: the finish arrives after it.
        "close before the finish",
        // Both: the close, the finish, then an older report.
        "close, finish, stale report",
        // The master's close carries its verdict with A's finish: no report of A's needs to arrive at all.
        "verdict and no report",
        // The verdict, then A's own late reports, the finish and an older one.
        "verdict, finish, stale report",
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void TheJoinersResultsPutTheMastersEarlierFinishFirstWithItsOwnTime(string arrival)
    {
        using var p = new OnlinePlayers(2);
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        p.RunUntil(() => p.Worlds.All(w => w.Game.gameStage == Stage.Room_Racing), 900, "both racing");
        p.RunSeconds(1f);
        int actorA = OnlinePlayers.Actor(a);
        var carA = a.Game.player_Manager!.GetMyPlayerController()!;
        var myCar = b.Game.player_Manager!.GetMyPlayerController()!;
        var shownA = b.Game.player_Manager!.Get_PlayerControllerByActorNumber(actorA)!;
        object?[] Report(bool finished, float time) => [actorA, finished, time, carA.checkpointNumber, carA.checkpointSum];
        void Arrive(object?[] report) => b.Network.OnEvent(Network_Manager.EventPlayerInfo, actorA, report);
        void Close() => b.Network.RPC_Receive_StageTimer([-1f]);

        myCar.finishedRace = true;
        myCar.finishedTime = TimeB;
        b.Game.SetGameStage(Stage.Local_Finished);
        switch (arrival)
        {
            case "stale report after the finish":
                Arrive(Report(true, TimeA));
                Arrive(Report(false, TimeA - 0.2f));
                break;
            case "close before the finish":
                Close();
                Arrive(Report(true, TimeA));
                break;
            case "verdict and no report":
                b.Network.RPC_Receive_StageTimer([-1f, actorA, TimeA]);
                break;
            case "verdict, finish, stale report":
                b.Network.RPC_Receive_StageTimer([-1f, actorA, TimeA]);
                Arrive(Report(true, TimeA));
                Arrive(Report(false, TimeA - 0.2f));
                break;
            default:
                Close();
                Arrive(Report(true, TimeA));
                Arrive(Report(false, TimeA - 0.2f));
                break;
        }

        var bOnly = new[] { b.Host };
        Lockstep.RunUntil(bOnly, () => b.Game.gameStage == Stage.Results, 120, () => $"B at stage {b.Game.gameStage}");
        Lockstep.RunSeconds(bOnly, Player_Manager.PodiumDelay + 0.5f);

        Assert.True(shownA.finishedRace && !shownA.unableToFinish, $"A's car on B's screen: finished {shownA.finishedRace}, unable {shownA.unableToFinish}");
        Assert.Equal(TimeA, shownA.finishedTime);
        Assert.Equal([actorA, OnlinePlayers.Actor(b)], b.Game.player_Manager!.placements_PCs.Select(c => c.playerNumber));
        Assert.Equal((1, 2), (shownA.racePlacement, myCar.racePlacement));
    }

    /// <summary>A's car finished, B's finish report reached A only after A's countdown ran out, though B saw its own
    /// car cross: A's verdict leaves B out, and B's screen follows it for its own car too, so both agree.</summary>
    [Fact]
    public void TheMastersVerdictAtTheCloseIsFinalOnEveryScreenTheOwnersOwnCarIncluded()
    {
        using var p = new OnlinePlayers(2);
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        p.RunUntil(() => p.Worlds.All(w => w.Game.gameStage == Stage.Room_Racing), 900, "both racing");
        p.RunSeconds(1f);
        int actorA = OnlinePlayers.Actor(a), actorB = OnlinePlayers.Actor(b);
        var carA = a.Game.player_Manager!.GetMyPlayerController()!;
        var bOnA = a.Game.player_Manager!.Get_PlayerControllerByActorNumber(actorB)!;
        var myCar = b.Game.player_Manager!.GetMyPlayerController()!;
        carA.finishedRace = true;
        carA.finishedTime = TimeA;

        // The master's close: its verdict holds only its own car; B's report after it is stale there.
        object?[] verdict = a.Network.RaceVerdict();
        Assert.Equal([-1f, actorA, TimeA], verdict);
        a.Network.RPC_Send_StageTimer(-1f);
        a.Game.player_Manager!.Set_RaceFinished();
        a.Network.OnEvent(Network_Manager.EventPlayerInfo, actorB, [actorB, true, TimeB, 40, 400_000f]);
        Assert.False(bOnA.finishedRace, "a finish reported after the master's verdict counted on the master");

        // B crossed a moment before the verdict reached it.
        myCar.finishedRace = true;
        myCar.finishedTime = TimeB;
        b.Game.SetGameStage(Stage.Local_Finished);
        b.Network.RPC_Receive_StageTimer(verdict);
        var bOnly = new[] { b.Host };
        Lockstep.RunSeconds(bOnly, Player_Manager.PodiumDelay + 0.5f);
        Assert.True(myCar.unableToFinish && !myCar.finishedRace, $"B's own car: finished {myCar.finishedRace}, unable {myCar.unableToFinish}");
        Assert.Equal([actorA, actorB], b.Game.player_Manager!.placements_PCs.Select(c => c.playerNumber));
    }

    [Fact]
    public void AFinishHeardBeforeTheRaceStartsIsThePreviousRacesAndDoesNotStick()
    {
        using var p = new OnlinePlayers(2);
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        int actorA = OnlinePlayers.Actor(a);
        p.RunUntil(() => b.Game.player_Manager!.Get_PlayerControllerByActorNumber(actorA) is not null, 120, "A's car on B's side");
        var shownA = b.Game.player_Manager!.Get_PlayerControllerByActorNumber(actorA)!;
        Assert.True(b.Game.gameStage < Stage.Room_Racing, $"B at stage {b.Game.gameStage}");

        // A still on the results of its last race when B made A's car for this one.
        b.Network.OnEvent(Network_Manager.EventPlayerInfo, actorA, [actorA, true, TimeA, 40, 400_000f]);
        p.RunUntil(() => p.Worlds.All(w => w.Game.gameStage == Stage.Room_Racing), 900, "both racing");
        p.RunSeconds(1f);
        Assert.False(shownA.finishedRace, $"A's car finished at {shownA.finishedTime} s on B's screen");
        Assert.InRange(shownA.finishedTime, 0.5f, 2f); // A's own race clock, one second in
    }
}
