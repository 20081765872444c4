using Cluster.Tests.Support;
using Multiplayer;
using Multiplayer.Tests.Support;

namespace Cluster.Tests;

/// <summary>Servers killed, the directory's silo killed, Redis stopped: only what was on the dead part goes.</summary>
public sealed class FaultTests
{
    private static readonly RoomOptions Race = new(true, true, 4, false, false);
    private static readonly RoomOptions Hidden = new(true, false, 4, false, false);

    [ClusterFact]
    public void A_killed_server_takes_only_its_own_rooms_and_new_random_joins_land_on_living_servers()
    {
        using var cluster = new TestCluster(3);
        Player[] old = [Create(cluster, 0, "Old0", "Old", Race), Join(cluster, 1, "Old1", "Old")];
        // Loads announced, so the next room goes to a server without players.
        cluster.Run(1.2);
        Player[] young = [Create(cluster, 2, "Young0", "Young", Race), Join(cluster, 0, "Young1", "Young")];
        int victim = cluster.ServerOf(old[0]);
        int living = cluster.ServerOf(young[0]);
        Assert.NotEqual(victim, living);

        cluster.Racing = true;
        cluster.Run(0.5);
        int before = young[1].Count("event");
        cluster.Kill(victim);
        // Its players hear they were disconnected within the client's timeout; the other room races on throughout.
        cluster.Until(() => old.All(p => p.SawStart("disconnected")), "the dead server's players disconnected", 3 + 4);
        Assert.All(young, p => Assert.False(p.SawStart("disconnected")));
        int during = young[1].Count("event");
        Assert.True(during > before, "the living room stopped racing");
        // Its room leaves the directory within a few seconds: the counts drop to the living room alone.
        cluster.Until(() => young.All(p => p.Client.Counts.Rooms == 1), "the dead server's room out of the counts", 8);
        // The dead room was older and joinable: a random join that still saw it would be sent to the dead server.
        Player late = DirectoryTests.Ready(cluster, cluster.Connect(living, "Late"));
        Assert.True(late.Client.JoinRandomRoom());
        cluster.Until(() => late.SawStart("joined") || late.Saw("random failed"), "late random join answered");
        Assert.True(late.Saw("joined Young as 3"), string.Join("; ", late.Log));
        Assert.True(young[1].Count("event") > during);
    }

    [ClusterFact]
    public void A_server_stopped_cleanly_leaves_the_directory_long_before_it_would_be_forgotten()
    {
        // Normal timings: a silent server is forgotten after 7 s, announcements come every 2 s.
        const double forgetAfter = 7;
        using var cluster = new TestCluster(2, "normal");
        // The directory's own silo stopping is another story (its grain starts afresh elsewhere): stop the other one.
        int directory = cluster.DirectoryHost();
        Assert.True(directory >= 0, "no server said it holds the directory");
        int victim = 1 - directory;
        Player[] old = [Create(cluster, victim, "Old0", "Old", Race), Join(cluster, victim, "Old1", "Old")];
        cluster.Run(2.5);
        Player young = Create(cluster, directory, "Young0", "Young", Race);
        Assert.Equal(victim, cluster.ServerOf(old[0]));
        Assert.Equal(directory, cluster.ServerOf(young));
        cluster.Until(() => young.Client.Counts.Rooms == 2, "both rooms counted", 10);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Task<int?> stopping = Task.Run(() => cluster.Servers[victim].Terminate());
        cluster.Until(() => old.All(p => p.SawStart("disconnected")), "the server stopping, its players told", forgetAfter);
        // Its room leaves the counts (which come from the directory) before a silent server would be forgotten.
        cluster.Until(() => young.Client.Counts.Rooms == 1, "the stopped server's room out of the counts", forgetAfter - clock.Elapsed.TotalSeconds);
        // The older room was joinable: a directory that still held it would send this player to the stopped server.
        Player late = DirectoryTests.Ready(cluster, cluster.Connect(directory, "Late"));
        Assert.True(late.Client.JoinRandomRoom());
        cluster.Until(() => late.SawStart("joined") || late.Saw("random failed"), "late random join answered", 10);
        Assert.True(late.Saw("joined Young as 2"), string.Join("; ", late.Log) + " | " + string.Join(" | ",
            cluster.Servers.SelectMany((s, i) => s.Output.Where(l => l.Contains("directory of lobby", StringComparison.Ordinal)).Select(l => $"server {i}: {l}"))));
        Assert.Equal(0, stopping.Result);
    }

    [ClusterFact]
    public void The_directory_comes_back_when_its_silo_dies_and_no_living_room_is_lost()
    {
        using var cluster = new TestCluster(3);
        var hosts = new List<Player>();
        for (int i = 0; i < 3; i++)
        {
            hosts.Add(Create(cluster, i, "Host" + i, "70000" + i, Hidden));
            cluster.Run(1.2);
        }
        int directory = cluster.DirectoryHost();
        Assert.True(directory >= 0, "no server said it holds the directory");
        List<Player> survivors = [.. hosts.Where(h => cluster.ServerOf(h) != directory)];
        Assert.NotEmpty(survivors);

        cluster.Kill(directory);
        // Every room of a living server can be joined by its number through another living server once the
        // grain is active again and has heard the re-announcements.
        int[] living = [.. Enumerable.Range(0, 3).Where(i => i != directory)];
        foreach (Player host in survivors)
        {
            int other = living.First(i => i != cluster.ServerOf(host));
            string room = host.Client.CurrentRoom!.Name;
            Player friend = JoinWhenBack(cluster, other, "Friend" + room, room);
            Assert.Equal(cluster.ServerOf(host), cluster.ServerOf(friend));
        }
        Assert.All(survivors, h => Assert.False(h.SawStart("disconnected")));
        cluster.Until(() => survivors.All(h => h.Client.Counts.Rooms == survivors.Count), "counts rebuilt", 8);
    }

    [ClusterFact]
    public void Redis_stopped_for_a_few_seconds_leaves_running_races_untouched()
    {
        using var cluster = new TestCluster(2);
        Player[] first = [Create(cluster, 0, "A0", "Alpha", Race), Join(cluster, 1, "A1", "Alpha")];
        cluster.Run(1.2);
        Player[] second = [Create(cluster, 1, "B0", "Beta", Race), Join(cluster, 0, "B1", "Beta")];
        Player[] all = [.. first, .. second];

        cluster.Racing = true;
        cluster.Redis.Stop();
        int before = all.Min(p => p.Count("event"));
        cluster.Run(4);
        Assert.All(all, p => Assert.False(p.SawStart("disconnected"), p.Name + " disconnected"));
        Assert.True(all.Min(p => p.Count("event")) > before + 50, "events stopped while Redis was down");
        cluster.Redis.Start();

        // The directory still answers across servers.
        Player late = DirectoryTests.Ready(cluster, cluster.Connect(cluster.ServerOf(first[0]) ^ 1, "Late"));
        Assert.True(late.Client.JoinRoom("Alpha"));
        cluster.Until(() => late.Saw("joined Alpha as 3"), "join by name after the outage");
    }

    private static Player Create(TestCluster cluster, int server, string name, string room, RoomOptions options)
    {
        Player p = DirectoryTests.Ready(cluster, cluster.Connect(server, name));
        Assert.True(p.Client.CreateRoom(room, options));
        cluster.Until(() => p.SawStart("joined") || p.SawStart("create failed"), name + " created");
        Assert.True(p.SawStart("joined " + room), string.Join("; ", p.Log));
        return p;
    }

    private static Player Join(TestCluster cluster, int server, string name, string room)
    {
        Player p = DirectoryTests.Ready(cluster, cluster.Connect(server, name));
        Assert.True(p.Client.JoinRoom(room));
        cluster.Until(() => p.SawStart("joined") || p.SawStart("join failed"), name + " joined");
        Assert.True(p.SawStart("joined " + room), string.Join("; ", p.Log));
        return p;
    }

    /// <summary>Joins by number, trying again while the directory is away (at most 25 s: the dead silo must first be
    /// declared dead, then the grain activates elsewhere and hears the announcements).</summary>
    private static Player JoinWhenBack(TestCluster cluster, int server, string name, string room)
    {
        Player p = DirectoryTests.Ready(cluster, cluster.Connect(server, name));
        var until = DateTime.UtcNow.AddSeconds(25);
        while (!p.SawStart("joined"))
        {
            Assert.True(DateTime.UtcNow < until, $"{name} never joined {room}: {string.Join("; ", p.Log)}");
            int failures = p.Count("join failed");
            Assert.True(p.Client.JoinRoom(room));
            cluster.Until(() => p.SawStart("joined") || p.Count("join failed") > failures, name + " join answered");
            if (!p.SawStart("joined"))
            {
                cluster.Run(0.3);
            }
        }
        return p;
    }
}
