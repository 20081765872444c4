/*
 * Asks the network manager who is in the room, who is master and which number this player has,
 * while the world is on the menus, in a scripted room or in a solo race. Most tests set the room's
 * state through the world's scripted client and compare the answers with it. The last two check
 * how offline mode meets the online side: no connected notice, and a real connect when an online
 * command follows.
 */
using Multiplayer;

namespace Game.Tests.Net;

/// <summary>The network manager's answers about the room, in a room, outside one and offline.</summary>
public class LookupTests
{
    /// <summary>
    /// Each row is an actor and its place, counted from 1, among the sorted actors 2, 5 and 9.
    /// Actor 4 is absent, hence -1.
    /// </summary>
    public static TheoryData<int, int> RoomOrder => new()
    {
        { 2, 1 }, { 5, 2 }, { 9, 3 }, { 4, -1 },
    };

    [Theory]
    [MemberData(nameof(RoomOrder))]
    public void RoomOrderSortsTheActorsPresentAndAnswersMinusOneForAnAbsentOne(int actor, int order)
    {
        using var w = new GameWorld();
        // The first argument is this player's actor, the second the master, and the rest are the
        // members in joining order.
        w.Room.EnterRoom(5, 2, 5, 2, 9); // joined in the order 5, 2, 9
        Assert.Equal(order, w.Network.Get_PlayerRoomOrderByActorNumber(actor));
        Assert.Equal(order < 0 ? "Player_Null" : "P" + actor, w.Network.Get_PlayerNameByActorNumber(actor));
        Assert.Equal(order > 0, w.Network.Get_PlayerByActorNumber(actor) is not null);
    }

    [Fact]
    public void InARoomTheLookupsReadTheRoomAndOutsideOneTheyAnswerEmpty()
    {
        using var w = new GameWorld();
        w.ReachMainMenu();
        var n = w.Network;
        Assert.Equal((false, false, 0, 0, -1), (n.Get_InRoom(), n.Get_IsMasterClient(), n.Get_QntOfPlayersInThisRoom(), n.Get_MasterClientPlayerNumber(), n.Get_PlayerRoomOrderByActorNumber(1)));

        w.Room.EnterRoom(5, 2, 5, 2, 9);
        // Four different numbers, so a swapped pair in Get_CountsList would show.
        w.Room.ScriptedCounts = new LobbyCounts(3, 4, 9, 13);
        Assert.Equal((true, false, 3, 2), (n.Get_InRoom(), n.Get_IsMasterClient(), n.Get_QntOfPlayersInThisRoom(), n.Get_MasterClientPlayerNumber()));
        Assert.Equal([3, 4, 9, 13], n.Get_CountsList());
        // The room already knows this player as actor 5, but the number depends on the stage too:
        // 0 on the menus, 5 from the lobby.
        Assert.Equal(0, n.Get_MyPlayerNumber()); // on the menus
        w.Game.SetGameStage(Stage.Lobby);
        Assert.Equal(5, n.Get_MyPlayerNumber());
    }

    [Fact]
    public void OfflineTheLookupsAnswerForARaceAgainstComputerDrivers()
    {
        using var w = new GameWorld();
        w.ReachMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 1000);
        var n = w.Network;
        // Offline the player is both number 1 and master, and the computer drivers count as
        // players, which makes four.
        Assert.Equal((true, 4, 1, 1), (n.Get_IsMasterClient(), n.Get_QntOfPlayersInThisRoom(), n.Get_MyPlayerNumber(), n.Get_MasterClientPlayerNumber()));
        Assert.Equal(3, n.Get_PlayerRoomOrderByActorNumber(3));
        Assert.Equal("BOT", n.Get_PlayerNameByActorNumber(2));
        Assert.Equal(n.nickName, n.Get_PlayerNameByActorNumber(1));
        // Nothing of a solo race goes to the service.
        Assert.Empty(w.Room.Events);
        Assert.Empty(w.Room.Calls);
    }

    [Fact]
    public void ASoloRaceOnARealServiceClientShowsNoConnectedNotice()
    {
        // OnlinePlayers supplies a client of the in-memory service, so the connection state comes
        // from that client and not from a script.
        using var p = new OnlinePlayers(1);
        var w = p[0];
        w.Game.PlaySolo();
        p.RunSeconds(1f); // offline mode "connects" at the next poll
        // Without this check the missing notice would prove nothing, since the client might not
        // have connected yet.
        Assert.True(w.Room.OfflineMode && w.Room.IsConnectedAndReady);
        Assert.DoesNotContain("CONNECTED!", w.Menu.NotificationTexts());
    }

    [Fact]
    public void AnOnlineCommandAfterASoloRaceConnectsInsteadOfJoiningAnOfflineRoom()
    {
        using var w = new GameWorld();
        w.ReachMainMenu();
        // Offline mode is set directly, which spares the test a whole solo race.
        w.Network.Set_OfflineMode(true);
        w.Network.SubNet_JoinRandomRoom();
        Assert.Equal(0, w.Room.JoinRandomRequests);
        Assert.Single(w.Room.Connects);
        Assert.False(w.Room.OfflineMode);
    }
}
