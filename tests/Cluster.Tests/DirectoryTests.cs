using Cluster.Tests.Support;
using Multiplayer;
using Multiplayer.Tests.Support;

namespace Cluster.Tests;

/// <summary>Three room servers, one directory: random joins fill rooms across servers, names are unique
/// cluster-wide, a private room's number works through any server, counts count everybody.</summary>
public sealed class DirectoryTests
{
    private static readonly RoomOptions Race = new(true, true, 4, false, false);

    [ClusterFact]
    public void Three_servers_fill_rooms_of_four_keep_names_unique_reach_private_rooms_and_count_everyone()
    {
        using var cluster = new TestCluster(3);

        // 48 players, each reaching the next server in turn, each finding a race as the game does: join a random
        // room, or create one when none has space.
        for (int i = 0; i < 48; i++)
        {
            Player p = FindRace(cluster, i % 3, $"P{i}");
            Assert.Equal(4, p.Client.CurrentRoom!.MaxPlayers);
        }
        List<Player> racers = [.. cluster.Players];
        cluster.Until(() => racers.All(p => p.Client.CurrentRoom?.Players.Count == 4), "every room full");
        var rooms = racers.GroupBy(p => p.Client.CurrentRoom!.Name).ToList();
        Assert.Equal(12, rooms.Count);
        Assert.All(rooms, r => Assert.Equal(4, r.Count()));
        // Everyone in a room agrees on who is in it, and is connected to one server with the others of its room.
        Assert.All(rooms, r => Assert.Single(r.Select(p => cluster.ServerOf(p)).Distinct()));
        Assert.All(rooms, r => Assert.Single(r.Select(p => string.Join(",", p.Client.CurrentRoom!.Players.Select(x => x.NickName))).Distinct()));
        // Players who reached one server raced on another: hand-overs happened, and rooms sit on more than one server.
        Assert.Contains(racers, p => cluster.ServerOf(p) != racers.IndexOf(p) % 3);
        Assert.True(rooms.Select(r => cluster.ServerOf(r.First())).Distinct().Count() > 1, "every room on one server");
        // The game never saw a hand-over: no disconnect, one join each.
        Assert.All(racers, p => Assert.False(p.SawStart("disconnected"), p.Name + " saw a disconnect"));
        Assert.All(racers, p => Assert.Equal(1, p.Count("joined")));

        // Lobby counts over all three servers, on every server.
        var everyone = new LobbyCounts(12, 0, 48, 48);
        cluster.Until(() => racers.All(p => p.Client.Counts == everyone), "counts of the whole cluster on every client");

        // The same name at the same moment through two servers: exactly one room.
        Player a = Ready(cluster, cluster.Connect(0, "SameA"));
        Player b = Ready(cluster, cluster.Connect(1, "SameB"));
        var hidden = new RoomOptions(true, false, 4, false, false);
        Assert.True(a.Client.CreateRoom("424242", hidden));
        Assert.True(b.Client.CreateRoom("424242", hidden));
        cluster.Until(() => new[] { a, b }.All(p => p.SawStart("joined") || p.SawStart("create failed")), "both creates answered");
        Assert.Single(new[] { a, b }, p => p.Saw("joined 424242 as 1"));
        Assert.Single(new[] { a, b }, p => p.Saw("create failed room name taken"));

        // A private room created through one server, joined by its number through another.
        Player host = Ready(cluster, cluster.Connect(2, "Host"));
        Assert.True(host.Client.CreateRoom("777001", hidden));
        cluster.Until(() => host.SawStart("joined 777001"), "private room made");
        Player friend = Ready(cluster, cluster.Connect((cluster.ServerOf(host) + 1) % 3, "Friend"));
        Assert.True(friend.Client.JoinRoom("777001"));
        cluster.Until(() => friend.Saw("joined 777001 as 2") && host.Saw("entered 2 Friend"), "friend joined by number");
        Assert.Equal(cluster.ServerOf(host), cluster.ServerOf(friend));
        // Invisible to random joins, and every public room is full: a random join finds nothing.
        Player stranger = Ready(cluster, cluster.Connect(0, "Stranger"));
        Assert.True(stranger.Client.JoinRandomRoom());
        cluster.Until(() => stranger.Saw("random failed"), "random join refused");
        // A number nobody holds is refused through any server.
        Assert.True(stranger.Client.JoinRoom("999999"));
        cluster.Until(() => stranger.Saw("join failed room not found"), "unknown room refused");
    }

    /// <summary>Connects to a server and finds a race the way the game does, one player at a time.</summary>
    private static Player FindRace(TestCluster cluster, int server, string name)
    {
        Player p = Ready(cluster, cluster.Connect(server, name));
        Assert.True(p.Client.JoinRandomRoom());
        cluster.Until(() => p.SawStart("joined") || p.Saw("random failed"), name + " random join answered");
        if (!p.SawStart("joined"))
        {
            Assert.True(p.Client.CreateRoom("R" + name, Race));
            cluster.Until(() => p.SawStart("joined") || p.SawStart("create failed"), name + " create answered");
        }
        Assert.True(p.SawStart("joined"), $"{name}: {string.Join("; ", p.Log)}");
        return p;
    }

    internal static Player Ready(TestCluster cluster, Player p)
    {
        cluster.Until(() => p.Saw("connected") || p.SawStart("disconnected"), p.Name + " connected");
        Assert.True(p.Client.IsConnectedAndReady, $"{p.Name}: {string.Join("; ", p.Log)}");
        return p;
    }
}
