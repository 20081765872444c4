/*
 * Starts headless game worlds on a store file and reads back the nickname each one ends with, then
 * inspects the connect requests the room client has recorded. In the nickname test the file is the
 * only state handed from one world to the next, and each world is disposed before the next one
 * starts. The connection test goes from SetServerAddress through Net_Connect to the newest
 * recorded request. The last test calls the address parser directly, without a world.
 */
using Engine.Hosting;
using Multiplayer;

namespace Game.Tests.Net;

/// <summary>The player's nickname across starts, and the settings every connection carries.</summary>
public class ConnectionTests
{
    /// <summary>
    /// The store path is what ties several starts together. Later starts pass another seed, so an
    /// equal nickname cannot be put down to an equal seed.
    /// </summary>
    private static GameWorld Start(string store, int seed = 1) =>
        new(seed: seed, host: new HostOptions { Seed = seed, QuietLog = true, StorePath = store });

    [Fact]
    public void TheFirstStartMakesAndStoresANicknameAndLaterStartsKeepItOrTheEditedOne()
    {
        // The Guid gives each run its own file, so the first start finds no stored name and
        // parallel runs cannot disturb each other.
        string store = Path.Combine(Path.GetTempPath(), "arcaderacer-nick-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            string first;
            using (var w = Start(store))
            {
                first = w.Network.nickName;
                Assert.Matches(@"^Player_\d{4}$", first);
                Assert.Equal(first, w.Scene.Store.GetString(Network_Manager.NickNameKey));
                Assert.Equal(first, w.Menu.text_NickName_TMP_InputField!.Text);
                w.Step();
            }
            using (var w = Start(store, seed: 2))
            {
                Assert.Equal(first, w.Network.nickName);
                // Writing the field is only half of an edit: SetNickNameNet then takes the text
                // over, and the next start must read it back.
                w.Menu.text_NickName_TMP_InputField!.Text = "Speedy";
                w.Menu.SetNickNameNet();
                w.Step();
            }
            using (var w = Start(store, seed: 3))
            {
                Assert.Equal("Speedy", w.Network.nickName);
                Assert.Equal("Speedy", w.Menu.text_NickName_TMP_InputField!.Text);
                // The car of the menu carries the name the name tags and the winner card show.
                w.ReachMainMenu();
                Assert.Equal("Speedy", w.Game.player_Manager!.GetMyPlayerController()!.playerName_S);
                w.Menu.text_NickName_TMP_InputField.Text = "";
                w.Menu.SetNickNameNet();
                w.Step();
            }
            using (var w = Start(store, seed: 4))
            {
                // A stored empty name counts as none.
                Assert.Matches(@"^Player_\d{4}$", w.Network.nickName);
            }
        }
        finally
        {
            // File.Delete accepts a missing file, so a failure before anything was stored still
            // surfaces as itself.
            File.Delete(store);
        }
    }

    [Fact]
    public void AConnectionCarriesTheApplicationIdTheVersionTextTheRegionAndTheName()
    {
        var data = GameWorld.TestData() with { appId = "0d7e3a55-8a3c-4b8e-9c55-1a2b3c4d5e6f", serverAddress = "localhost:4100" };
        using var w = new GameWorld(data: data);
        w.ReachMainMenu();
        // With the client not ready, asking for a room has to connect first. The wish is kept in
        // connectAndDoSomething, which is 2 for creating a room.
        w.Room.Ready = false;
        w.Network.SubNet_CreateRoom();
        Assert.Equal(new ConnectSettings("localhost", 4100, data.appId, "TQ1V200" + GameInfo.Version, "us", w.Network.nickName, ""),
            Assert.Single(w.Room.Connects));
        Assert.Equal(2, w.Network.connectAndDoSomething);

        // The executable may point the game elsewhere; a malformed address is refused and the setting kept.
        Assert.True(w.Network.SetServerAddress("[::1]:4200"));
        Assert.False(w.Network.SetServerAddress("nowhere"));
        w.Network.Net_Connect();
        // The brackets only mark off the IPv6 host: "[::1]:4200" is split into "::1" and 4200.
        Assert.Equal(("::1", 4200), (w.Room.Connects[^1].Host, w.Room.Connects[^1].Port));

        // The servers of a cluster: the first is asked first, the others are tried in order when it does not answer.
        Assert.True(w.Network.SetServerAddress("a.example:4300,[::1]:4301,b.example:4302"));
        w.Network.Net_Connect();
        Assert.Equal(("a.example", 4300), (w.Room.Connects[^1].Host, w.Room.Connects[^1].Port));
        Assert.Equal([new("::1", 4301), new("b.example", 4302)], w.Room.Connects[^1].Alternates);
        // One bad entry refuses the whole list, although its first address is well formed.
        Assert.False(w.Network.SetServerAddress("a.example:4300,nowhere"));
    }

    /// <summary>
    /// A null host marks an address that must be refused. Outer spaces are trimmed but inner ones
    /// refused, ports run from 1 to 65535, and an IPv6 host needs brackets because "::1:4000" does
    /// not show where the port begins.
    /// </summary>
    public static TheoryData<string, string?, int> Addresses => new()
    {
        { "127.0.0.1:27015", "127.0.0.1", 27015 },
        { " localhost:1 ", "localhost", 1 },
        { "[::1]:65535", "::1", 65535 },
        { "localhost", null, 0 },
        { "localhost:0", null, 0 },
        { "localhost:65536", null, 0 },
        { "localhost:-5", null, 0 },
        { "::1:4000", null, 0 },
        { ":4000", null, 0 },
        { "local host:4000", null, 0 },
        { "", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void ServerAddressesAreHostColonPort(string address, string? host, int port)
    {
        Assert.Equal(host is not null, Network_Manager.TryParseAddress(address, out var h, out int p));
        if (host is not null) Assert.Equal((host, port), (h, p));
    }
}
