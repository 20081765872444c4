using System.Net;
using Game;
using Multiplayer;
using Multiplayer.Server;

namespace Desktop.Tests;

/// <summary>A private room end to end over real sockets: made by one player, its number shown on the room badge,
/// passed over by a player who finds a race at random, joined by a friend who types the number on the pad,
/// and raced once the maker starts it.</summary>
public class PrivateRoomTests
{
    [Fact]
    public void AFriendJoinsByTheRoomsNumberARandomSearchNeverLandsInItAndTheTwoRaceIt()
    {
        using var server = RoomHost.Start(IPAddress.Loopback, 0);
        string address = $"127.0.0.1:{server.Port}";
        using var games = new LoopbackGames();
        var ann = games.Add("Ann", new LiteNetRoomClient(), address, seed: 1, LaunchMode.CreateRoom);
        games.RunUntil(() => ann.Stage == Stage.Lobby, TimeSpan.FromSeconds(60), "Ann in her lobby");
        string room = ann.Network.callEndpoint!.CurrentRoom!.Name;
        Assert.Matches(@"^ROOM: [1-9]\d\d-[1-9]\d\d$", room);
        Assert.Equal(room[6..], ann.Game.menu_Manager!.text_RoomNumber!.Text);
        Assert.Equal("ROOM", ann.Game.menu_Manager.text_RoomCaption!.Text);
        Assert.True(ann.Game.menu_Manager.image_RoomNumber!.ActiveSelf, "the room badge is hidden");
        Assert.True(ann.Network.creatingRoom);

        var cy = games.Add("Cy", new LiteNetRoomClient(), address, seed: 3, LaunchMode.FindRace);
        games.RunUntil(() => cy.Network.Get_InRoom(), TimeSpan.FromSeconds(60), "Cy in a room");
        Assert.NotEqual(room, cy.Network.callEndpoint!.CurrentRoom!.Name);

        string digits = room[6..9] + room[10..13];
        var bob = games.Add("Bob", new LiteNetRoomClient(), address, seed: 2, LaunchMode.JoinRoom, digits);
        games.RunUntil(() => bob.Network.Get_InRoom(), TimeSpan.FromSeconds(60), "Bob in a room");
        Assert.Equal(room, bob.Network.callEndpoint!.CurrentRoom!.Name);
        Assert.Equal(room[6..], bob.Game.menu_Manager!.text_RoomNumber!.Text);

        LoopbackGames.Player[] racers = [ann, bob];
        // A hang guard, not a speed check: the race runs on the wall clock, most of the two minutes this test takes on an
        // idle machine; on a busy one, where the games' frames fall behind the clock, it takes longer.
        games.RunUntil(() => racers.All(p => p.Finished is not null), TimeSpan.FromSeconds(240), "the private race closed");
        Assert.False(ann.Network.creatingRoom); // started: the room went public
        Assert.Equal(1, cy.Network.Get_QntOfPlayersInThisRoom());
        foreach (var p in racers)
        {
            Assert.Equal(["Ann", "Bob"], p.Finished!.Cars.Select(c => c.Name).Order());
            Assert.Equal(ann.Finished!.TrackIs, p.Finished.TrackIs);
            Assert.True(ann.Finished.Cars.Select(c => (c.Name, c.RacePlacement)).SequenceEqual(p.Finished.Cars.Select(c => (c.Name, c.RacePlacement))),
                $"Ann saw {string.Join(", ", ann.Finished.Cars)}; {p.Name} saw {string.Join(", ", p.Finished.Cars)}");
        }
    }
}
