using System.Numerics;
using Multiplayer;
using Multiplayer.InMemory;

namespace Game.Tests.Net;

/// <summary>A member of the room that sends what it has no right to: events and car data about other players'
/// cars, requests in another's name, and the track or the race clock without being the master. The server stamps
/// every message with its real sender; the game must see through the claim and change nothing.</summary>
public class ForgeryTests
{
    private sealed class Quiet : IRoomCallbacks
    {
        public void OnConnectedToMaster() { }
        public void OnDisconnected(DisconnectReason reason, string message) { }
        public void OnJoinedRoom() { }
        public void OnJoinRandomFailed(string message) { }
        public void OnJoinRoomFailed(string message) { }
        public void OnCreateRoomFailed(string message) { }
        public void OnPlayerEntered(RoomPlayer player) { }
        public void OnPlayerLeft(RoomPlayer player) { }
        public void OnLeftRoom() { }
        public void OnMasterSwitched(RoomPlayer newMaster) { }
        public void OnEvent(byte code, int senderActor, object?[] payload) { }
        public void OnRemoteCall(string method, int senderActor, object?[] content) { }
    }

    public static TheoryData<string> Forgeries => new()
    {
        "movement of another player's car",
        "progress of another player's car",
        "car data in another actor's name",
        "a car-data request in another actor's name",
        "a track from a player who is not the master",
        "a race clock from a player who is not the master",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AForgedMessageChangesNothing(string forgery)
    {
        // The room waits for four, so A (master) and B stay in the lobby while X, the forger, joins.
        using var p = new OnlinePlayers(2, OnlinePlayers.Data(playersNeeded: 4));
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        int actorA = OnlinePlayers.Actor(a), actorB = OnlinePlayers.Actor(b);
        p.RunUntil(() => a.Game.player_Manager!.players_PCs.Count == 2 && b.Game.player_Manager!.players_PCs.Count == 2, 120, "both cars on both sides");

        InMemoryRoomClient x = p.Service.CreateClient();
        x.Callbacks = new Quiet();
        x.Connect(a.Network.ConnectionSettings() with { NickName = "X" });
        x.Poll();
        Assert.True(x.JoinRoom(a.Room.CurrentRoom!.Name));
        p.Step();
        x.Poll();
        Assert.True(x.InRoom);
        Assert.Equal(3, a.Network.Get_QntOfPlayersInThisRoom());

        var carOfB = a.Game.player_Manager!.Get_PlayerControllerByActorNumber(actorB)!;
        int droppedBefore = a.Network.droppedEvents + a.Network.droppedCalls + b.Network.droppedEvents + b.Network.droppedCalls;
        int carDataSentByA = a.Room.CallsOf(Network_Manager.CarDataCall).Count();
        var farAway = new Vector3(300, 40, -300);
        int[] layout = [103, 103, 103, 201, 103];

        switch (forgery)
        {
            case "movement of another player's car":
                x.RaiseEvent(Network_Manager.EventMovement, [5000, actorB, Vector3.Zero, farAway, Quaternion.Identity]);
                break;
            case "progress of another player's car":
                x.RaiseEvent(Network_Manager.EventPlayerInfo, [actorB, true, 1f, 50, 500000f]);
                break;
            case "car data in another actor's name":
                x.Call(Network_Manager.CarDataCall, CallTarget.Actor, actorA, [.. new object?[] { 9 }, .. Enumerable.Repeat<object?>(1, 11)]);
                break;
            case "a car-data request in another actor's name":
                x.Call(Network_Manager.RequestCarDataCall, CallTarget.Actor, actorA, [actorB]);
                break;
            case "a track from a player who is not the master":
                // At the results a track from the master would send B back to join the next race.
                b.Game.SetGameStage(Stage.Results);
                x.Call(Network_Manager.TrackDataCall, CallTarget.Actor, actorB, [Stage.Lobby_Entering, layout]);
                break;
            case "a race clock from a player who is not the master":
                // Racing, -1 from the master would close B's race.
                b.Game.SetGameStage(Stage.Room_Racing);
                x.Call(Network_Manager.StageTimerCall, CallTarget.Others, 0, [-1f]);
                break;
        }
        p.RunSeconds(0.5f);

        int droppedAfter = a.Network.droppedEvents + a.Network.droppedCalls + b.Network.droppedEvents + b.Network.droppedCalls;
        Assert.True(droppedAfter > droppedBefore, "the forgery was seen and dropped");
        Assert.True(Vector3.Distance(carOfB.Transform.Position, b.Game.player_Manager!.GetMyPlayerController()!.Transform.Position) < 3f);
        Assert.False(carOfB.finishedRace);
        Assert.Null(a.Game.player_Manager.Get_PlayerControllerByActorNumber(9));
        Assert.Equal(2, a.Game.player_Manager.players_PCs.Count);
        Assert.Equal(carDataSentByA, a.Room.CallsOf(Network_Manager.CarDataCall).Count());
        Assert.NotEqual(layout, b.Track.track_Is);
        float expectedB = forgery switch
        {
            "a track from a player who is not the master" => Stage.Results,
            "a race clock from a player who is not the master" => Stage.Room_Racing,
            _ => Stage.Lobby,
        };
        Assert.Equal(expectedB, b.Game.gameStage);
        Assert.Equal(Stage.Lobby, a.Game.gameStage);
    }

    [Fact]
    public void TheMastersOwnTrackAtTheResultsSendsAPlayerBackToJoinTheNextRace()
    {
        // The counterpart of the forged track: the same call from the master is obeyed.
        using var p = new OnlinePlayers(2, OnlinePlayers.Data(playersNeeded: 4));
        p.EveryoneFindsARace();
        var (a, b) = (p[0], p[1]);
        b.Game.SetGameStage(Stage.Results);
        a.Network.RPC_Send_TrackData(OnlinePlayers.Actor(b));
        p.Step();
        Assert.Equal(Stage.Join_Loading, b.Game.gameStage);
        p.RunUntil(() => b.Game.gameStage == Stage.Lobby, 600, "B back in the lobby");
        Assert.Equal(a.Track.track_Is, b.Track.track_Is);
    }
}
