using System.Numerics;

namespace Game.Tests.Net;

/// <summary>Car data exchanged between the players of a room, the remote cars it makes, and the master's clocks.</summary>
public class RemoteCarTests
{
    [Fact]
    public void CarDataIsExchangedAndEachPlayerSeesTheOthersCarOnItsLobbyPosition()
    {
        using var p = new OnlinePlayers(2);
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        int actorA = OnlinePlayers.Actor(a), actorB = OnlinePlayers.Actor(b);
        p.RunUntil(() => a.Game.player_Manager!.players_PCs.Count == 2 && b.Game.player_Manager!.players_PCs.Count == 2, 120, "both cars on both sides");

        foreach (var (me, other, meActor, otherActor) in new[] { (a, b, actorA, actorB), (b, a, actorB, actorA) })
        {
            var roster = me.Game.player_Manager!;
            var remote = roster.Get_PlayerControllerByActorNumber(otherActor)!;
            Assert.False(remote.localPlayer || remote.isBot_B);
            Assert.Equal(other.Network.nickName, remote.playerName_S);
            Assert.True(remote.playerName_GO!.ActiveSelf);
            Assert.Equal(Enumerable.Repeat(1, 10), remote.carBuild_Is); // a fresh garage's build
            Assert.Equal(roster.GetMyPlayerController()!.playerNumber, meActor);
            // Lobby positions follow join order: the master on 1, the joiner on 2, on both screens.
            Assert.Equal(otherActor == actorA ? 1 : 2, remote.indexLobbyPos);
            Assert.Equal(meActor == actorA ? 1 : 2, roster.GetMyPlayerController()!.indexLobbyPos);
        }
        Assert.Contains(a.Scene.Log.Recent, l => l.Contains("Received Car Data"));
        // Every car-data request was about the car the asker was missing, and went to that car's player.
        Assert.NotEmpty(a.Room.CallsOf(Network_Manager.RequestCarDataCall));
        Assert.All(a.Room.CallsOf(Network_Manager.RequestCarDataCall), c =>
        {
            Assert.Equal(actorB, c.Actor);
            Assert.Equal([actorA], c.Content);
        });
    }

    [Fact]
    public void WhenAPlayerLeavesTheLobbyTheOthersMoveUpToTheirNewLobbyPositions()
    {
        using var p = new OnlinePlayers(3, OnlinePlayers.Data(playersNeeded: 4));
        p.EveryoneFindsARace();
        var (a, b, c) = (p[0], p[1], p[2]);
        var myCar = (GameWorld w) => w.Game.player_Manager!.GetMyPlayerController()!;
        Assert.Equal((1, 2, 3), (myCar(a).indexLobbyPos, myCar(b).indexLobbyPos, myCar(c).indexLobbyPos));
        var spot2 = c.Track.lobbyPos_GOs[2]!.Transform.Position;

        a.Game.ExitGame();
        p.RunUntil(() => c.Network.Get_QntOfPlayersInThisRoom() == 2, 120, "A gone");
        p.Step();
        Assert.Equal((1, 2), (myCar(b).indexLobbyPos, myCar(c).indexLobbyPos));
        Assert.True(System.Numerics.Vector3.Distance(spot2, myCar(c).Transform.Position) < 1f, myCar(c).Transform.Position.ToString());
    }

    [Fact]
    public void ARemoteCarFollowsItsPlayersCarAndIsRemovedWhenThePlayerLeaves()
    {
        using var p = new OnlinePlayers(2);
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        int actorB = OnlinePlayers.Actor(b);
        p.RunUntil(() => a.Game.player_Manager!.players_PCs.Count == 2, 120, "B's car on A's side");
        var real = b.Game.player_Manager!.GetMyPlayerController()!;
        var shown = a.Game.player_Manager!.Get_PlayerControllerByActorNumber(actorB)!;
        p.RunSeconds(1f);
        var from = shown.Transform.Position;

        // Move B's car by hand 20 units (an easy glide, no jump): A's copy eases after it.
        real.Transform.Position += new Vector3(0, 0, 20);
        p.RunSeconds(0.1f);
        Assert.InRange(Vector3.Distance(from, shown.Transform.Position), 2f, 19f); // on its way, not there at once
        p.RunSeconds(1f);
        Assert.True(Vector3.Distance(real.Transform.Position, shown.Transform.Position) < 1.5f,
            $"shown {shown.Transform.Position}, real {real.Transform.Position}");
        Assert.InRange(real.netMovementIndex - shown.netMovementIndex, 0, 1); // one frame behind at most

        b.Game.ExitGame();
        p.RunUntil(() => a.Game.player_Manager!.Get_PlayerControllerByActorNumber(actorB) is null, 120, "B's car gone from A");
        Assert.Contains(a.Menu.NotificationTexts(), t => t == b.Network.nickName + " left race :(");
        Assert.True(a.Network.Get_IsMasterClient());
    }

    [Fact]
    public void TheLobbyAndStartCountdownFollowTheMasterAndMinusOneClosesTheRaceEverywhere()
    {
        using var p = new OnlinePlayers(2, OnlinePlayers.Data(countDown: 15));
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        // While two players wait, the master counts down and the joiner shows the master's value.
        p.RunSeconds(1.5f);
        Assert.Equal(a.Game.stageTimer_CountDown, b.Game.stageTimer_CountDown, 0.05f);
        Assert.InRange(a.Game.stageTimer_CountDown, 6f, 14f);
        Assert.StartsWith("STARTING RACE IN ", b.Menu.onlineInfo_TMP);

        p.RunUntil(() => a.Game.gameStage == Stage.Room_Racing, 1200, "A racing");
        p.RunUntil(() => b.Game.gameStage == Stage.Room_Racing, 3, "B racing within a frame or two of A");
        Assert.Equal(["5", "4", "3", "2", "1", "GO!"], b.Menu.startRaceHistory);

        // A's car finishes: the master gives the others 30 s and shows the countdown on both screens.
        var carA = a.Game.player_Manager!.GetMyPlayerController()!;
        carA.finishedRace = true;
        p.RunSeconds(10f);
        Assert.Equal(Stage.Room_Racing, b.Game.gameStage);
        Assert.Matches(@"^RACE ENDS IN (19|20|21)s$", b.Menu.onlineInfo_TMP);
        Assert.Equal(a.Game.stageTimer_CountDown, b.Game.stageTimer_CountDown, 0.05f);

        p.RunUntil(() => a.Game.gameStage == Stage.Results, 1300, "A's race closed");
        p.RunUntil(() => b.Game.gameStage == Stage.Results, 3, "B's race closed by the master's -1");
        // The close carries the master's verdict: its own car, finished at its own time.
        Assert.Single(a.Room.CallsOf(Network_Manager.StageTimerCall), c => (float)c.Content[0]! == -1f);
        Assert.Equal([-1f, OnlinePlayers.Actor(a), carA.finishedTime],
            a.Room.CallsOf(Network_Manager.StageTimerCall).Single(c => (float)c.Content[0]! == -1f).Content);
        Assert.Equal(1, b.Recorder.visited.Count(s => s == Stage.Results));
    }

    [Fact]
    public void TheMasterLeavingMidRaceHandsTheRaceEndCountdownOnAndTheRaceClosesOnce()
    {
        using var p = new OnlinePlayers(3, OnlinePlayers.Data(playersNeeded: 3));
        p.EveryoneFindsARace();
        var (a, b, c) = (p[0], p[1], p[2]);
        p.RunUntil(() => p.Worlds.All(w => w.Game.gameStage == Stage.Room_Racing), 900, "all racing");

        a.Game.player_Manager!.GetMyPlayerController()!.finishedRace = true;
        p.RunSeconds(10f);
        float left = b.Game.stageTimer_CountDown;
        Assert.InRange(left, 19f, 21f);
        a.Game.ExitGame();
        p.RunUntil(() => b.Network.Get_IsMasterClient(), 60, "B the new master");
        float handedOver = b.Scene.Time.Time;

        // B's countdown carries on from about 20 s, not from 30, and closes the race for B and C once.
        p.RunUntil(() => b.Game.gameStage == Stage.Results, 1500, "B's race closed");
        Assert.InRange(b.Scene.Time.Time - handedOver, left - 1f, left + 1f);
        p.RunUntil(() => c.Game.gameStage == Stage.Results, 3, "C's race closed");
        p.RunSeconds(3f);
        Assert.All(new[] { b, c }, w => Assert.Equal(1, w.Recorder.visited.Count(s => s == Stage.Results)));
        Assert.All(new[] { b, c }, w => Assert.Equal(1, w.Game.player_Manager!.playerRankLast10Places.Count(x => x != 0)));
    }
}
