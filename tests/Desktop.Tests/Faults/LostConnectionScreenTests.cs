using System.Net;
using Game;
using Multiplayer;
using Multiplayer.Server;

namespace Desktop.Tests.Faults;

/// <summary>A player thrown out of a race by a lost connection finds the disconnected screen on the main menu;
/// one who leaves with EXIT finds the plain main menu.</summary>
public class LostConnectionScreenTests
{
    [Fact]
    public void TheMenuSaysTheConnectionWasLostOnlyWhenItWas()
    {
        var server = RoomHost.Start(IPAddress.Loopback, 0);
        using var games = new LoopbackGames();
        try
        {
            string address = $"127.0.0.1:{server.Port}";
            // Players at the keys (no autoplay), so nothing looks for the next race by itself.
            var ann = games.Add("Ann", new LiteNetRoomClient(), address, seed: 1, autoplay: false);
            games.RunUntil(() => ann.Network.Get_InRoom(), TimeSpan.FromSeconds(60), "Ann in a room");
            var bob = games.Add("Bob", new LiteNetRoomClient(), address, seed: 2, autoplay: false);
            games.RunUntil(() => games.Players.All(p => p.Roster.Count == 2 && p.Stage == Stage.Room_Racing), TimeSpan.FromSeconds(90), "both racing");

            // Bob leaves on purpose: the plain main menu.
            bob.Game.ExitGame();
            // Let the server's answer be waiting at Bob's next frame: leaving, the disconnect and stage 0 then all
            // come within that one frame (as on a loaded machine), and it is still not a lost connection.
            Thread.Sleep(300);
            games.RunUntil(() => bob.Stage == Stage.Main_Menu && ann.Roster.Count == 1, TimeSpan.FromSeconds(30), "Bob on the main menu");
            games.RunFor(1.0);
            Assert.Equal(MenuStages.MainMenu, bob.Game.menu_Manager!.menuStage);
            Assert.DoesNotContain("THE CONNECTION TO THE SERVER WAS LOST", bob.Drawn);
            Assert.True(Stage.InGameplay(ann.Stage), $"Ann left her race: stage {ann.Stage}");

            // The server goes: Ann, still racing, is told on the menu.
            server.Dispose();
            games.RunUntil(() => ann.Stage == Stage.Main_Menu, TimeSpan.FromSeconds(30), "Ann on the main menu");
            games.RunFor(1.0); // the screen fades in, and nothing may take it away
            var menu = ann.Game.menu_Manager!;
            Assert.Equal(MenuStages.Disconnected, menu.menuStage);
            Assert.Contains("THE CONNECTION TO THE SERVER WAS LOST", ann.Drawn);
            Assert.Equal(MenuStages.MainMenu, bob.Game.menu_Manager!.menuStage); // Bob, offline already, is not told twice

            menu.BackMenuStage(); // its OK button
            Assert.Equal(MenuStages.MainMenu, menu.menuStage);
        }
        finally
        {
            server.Dispose();
        }
    }
}
