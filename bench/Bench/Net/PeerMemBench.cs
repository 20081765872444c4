/*
 * Measures a server's memory and garbage collection cost per variant by running it as a child
 * process and loading it with simulated players from this one. Run repeats Measure over the
 * variants and prints medians; Host is what the "roomhost" child executes. Parent and child talk
 * over the child's standard streams: it announces its port, then Query asks for figures and
 * ReadUntil picks out the answer. Measure depends on its order: empty baseline, connect, join
 * rooms, load, quiet, then shutdown.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Multiplayer.Server;

namespace Bench.Net;

/// <summary>
/// `peermem [--players 400] [--load 3] [--repeat 3] [--variants "bare;bare pool=100;room"]`: what one connected
/// player costs a server. Each variant is a child process: "bare" is the bare relay (LiteNetLib settings under
/// test follow it, see BareRelay.Tweak), "room" is RoomHost in a Bench process. Players join rooms of four, send
/// the game's events for --load seconds, then go quiet; the child reports its RSS and its managed heap after a
/// full collection, loaded and idle. Per-player figures are deltas over the empty server.
/// </summary>
public static class PeerMemBench
{
    public static void Run(string[] args)
    {
        // Rounded down to whole rooms of four: 402 becomes 400.
        int n = int.Parse(RelayBench.Arg(args, "--players", "400"), CultureInfo.InvariantCulture) / 4 * 4;
        int load = int.Parse(RelayBench.Arg(args, "--load", "3"), CultureInfo.InvariantCulture);
        int repeats = int.Parse(RelayBench.Arg(args, "--repeat", "3"), CultureInfo.InvariantCulture);
        string[] variants = RelayBench.Arg(args, "--variants", "bare;room").Split(';');
        Console.WriteLine($"{n} players; KB per player over the empty server: RSS loaded | managed loaded | RSS idle | managed idle"
            + " | under load: MB allocated | collections (gen 0) | (gen 2) | GC pause ms");
        var all = new Dictionary<string, List<double[]>>();
        // Repeats are the outer loop, so a slow change in the machine spreads over the variants
        // instead of falling on one.
        for (int rep = 0; rep < repeats; rep++)
        {
            foreach (string v in variants)
            {
                double[] r = Measure(v, n, load, args.Contains("--walk"));
                (all.TryGetValue(v, out List<double[]>? list) ? list : all[v] = []).Add(r);
                Console.WriteLine($"{v} | {r[0]:F1} | {r[1]:F1} | {r[2]:F1} | {r[3]:F1} | {r[4]:F1} | {r[5]:F0} | {r[6]:F0} | {r[7]:F1}");
            }
        }
        Console.WriteLine($"medians of {repeats}:");
        foreach ((string v, List<double[]> rs) in all)
        {
            // For an even count this takes the upper middle: of 4 runs, the third smallest. Each
            // column is sorted by itself, so a printed line can mix runs.
            double M(int i) => rs.Select(r => r[i]).Order().ElementAt(rs.Count / 2);
            Console.WriteLine($"{v} | {M(0):F1} | {M(1):F1} | {M(2):F1} | {M(3):F1} | {M(4):F1} | {M(5):F0} | {M(6):F0} | {M(7):F1}");
        }
    }

    /// <summary>The child side of "room": RoomHost on loopback, answering memory queries. Words after the tool
    /// name try a server option: "pool=N" (PacketPoolSize), "native" (NativeSockets).</summary>
    public static void Host(string[] args)
    {
        var options = new ServerOptions { MaxPlayers = 20000 };
        foreach (string word in args.Skip(1))
        {
            // "pool=100" gives the value 100; a word without "=" gets 0, which "native" ignores.
            // An unknown word ends the child before it announces a port, and the parent's
            // ReadUntil then throws.
            string[] kv = word.Split('=');
            int value = kv.Length > 1 ? int.Parse(kv[1], CultureInfo.InvariantCulture) : 0;
            options = kv[0] switch
            {
                "pool" => options with { PacketPoolSize = value },
                "native" => options with { NativeSockets = true },
                _ => throw new ArgumentException($"unknown roomhost option {word}"),
            };
        }
        using RoomHost host = RoomHost.Start(IPAddress.Loopback, 0, options);
        MemProbe.Answer(host);
        // Port 0 above lets the system choose a free port, so the parent has to learn it from this
        // line.
        Console.WriteLine($"listening {host.Port}");
        Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>
    /// Returns eight figures in the order Run prints them: four in KB per player, then MB
    /// allocated, gen 0 and gen 2 collections, and pause in ms.
    /// </summary>
    private static double[] Measure(string variant, int n, int load, bool walk)
    {
        string[] words = variant.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool bare = words[0] == "bare";
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bench.dll"));
        info.ArgumentList.Add(bare ? "barerelay" : "roomhost");
        foreach (string w in words.Skip(1))
        {
            // "env:NAME=VALUE" sets the child's environment (runtime and GC settings); the rest go to BareRelay.Tweak.
            if (w.StartsWith("env:", StringComparison.Ordinal))
            {
                // Split at the first "=" only, so the value may itself contain one: "env:A=B=C"
                // sets A to "B=C".
                string[] kv = w[4..].Split('=', 2);
                info.Environment[kv[0]] = kv[1];
            }
            else
            {
                info.ArgumentList.Add(w);
            }
        }
        using Process server = Process.Start(info)!;
        try
        {
            int port = int.Parse(ReadUntil(server, "listening ")[0], CultureInfo.InvariantCulture);
            Thread.Sleep(300);
            long[] empty = Query(server);
            var players = new SimPlayer[n];
            for (int i = 0; i < n; i++)
            {
                players[i] = new SimPlayer(i, bare);
            }
            // A separate loop, because Directory hands each player the complete array.
            foreach (SimPlayer p in players)
            {
                p.Directory = players;
                p.Connect(port, p.Index / 4);
            }
            using var stop = new CancellationTokenSource();
            // An array rather than a bool, so the driver threads share the one flag that is
            // switched on and off below.
            var sending = new[] { false };
            const int threads = 6;
            Thread[] drivers = [.. Enumerable.Range(0, threads).Select(t => new Thread(() => RelayBench.Drive(players, t, threads, sending, stop.Token)) { IsBackground = true })];
            foreach (Thread d in drivers)
            {
                d.Start();
            }
            RelayBench.Wait(() => players.All(p => p.Connected), 30, "players connected");
            if (!bare)
            {
                // Creators (index 0, 4, 8...) go first and must be in their rooms before the other
                // three of each room try to join.
                foreach (bool create in new[] { true, false })
                {
                    foreach (SimPlayer p in players.Where(p => (p.Index % 4 == 0) == create))
                    {
                        lock (p)
                        {
                            p.CreateOrJoin($"bench-{p.Index / 4}", create);
                        }
                    }
                    RelayBench.Wait(() => players.Where(p => (p.Index % 4 == 0) == create).All(p => p.InRoom), 30, "rooms");
                }
            }
            // A second baseline after connecting and joining, so allocations and collections count
            // the load alone; memory is still compared with the empty server.
            long[] start = Query(server);
            Volatile.Write(ref sending[0], true);
            Thread.Sleep(load * 1000);
            // Taken while the players are still sending, hence before the flag is cleared.
            long[] loaded = Query(server);
            Volatile.Write(ref sending[0], false);
            Thread.Sleep(1500);
            long[] idle = Query(server);
            if (walk)
            {
                // Comes after the last query, so the walk's own allocations stay out of the
                // figures. The child answers only if it gave MemProbe.Answer a root, as Host does.
                server.StandardInput.WriteLine("walk");
                server.StandardInput.Flush();
                string? l;
                while ((l = server.StandardOutput.ReadLine()) is not null && l != "walked")
                {
                    Console.WriteLine($"  {l}");
                }
            }
            // Drivers are joined before any player is stopped, so none is still working on a
            // player being shut down.
            stop.Cancel();
            foreach (Thread d in drivers)
            {
                d.Join();
            }
            foreach (SimPlayer p in players)
            {
                p.Stop();
            }
            // For 400 players, 40,960,000 bytes more than the empty server is 100 KB each.
            double Kb(long a, long b) => (a - b) / 1024.0 / n;
            // The probe's own full collection at "start" is one of each count (left out) and is in the pause (kept).
            return [Kb(loaded[0], empty[0]), Kb(loaded[1], empty[1]), Kb(idle[0], empty[0]), Kb(idle[1], empty[1]),
                (loaded[2] - start[2]) / 1048576.0, loaded[3] - start[3] - 1, loaded[4] - start[4] - 1, (loaded[5] - start[5]) / 1000.0];
        }
        finally
        {
            // The child sleeps forever and would outlive a failed run if this were not in the
            // finally.
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    /// <summary>
    /// Values come back as RSS, managed heap, allocated bytes, gen 0 count, gen 2 count and pause
    /// in µs. Each call makes the child run a full collection.
    /// </summary>
    private static long[] Query(Process server)
    {
        server.StandardInput.WriteLine("mem");
        server.StandardInput.Flush();
        return [.. ReadUntil(server, "mem ").Select(s => long.Parse(s, CultureInfo.InvariantCulture))];
    }

    /// <summary>
    /// Lines before the match are discarded, and the rest of the matching line is split at spaces:
    /// "listening 5000" gives one element, "5000". Blocks until a match or the end of the child's
    /// output.
    /// </summary>
    private static string[] ReadUntil(Process p, string prefix)
    {
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith(prefix, StringComparison.Ordinal))
        {
        }
        return line is null ? throw new InvalidOperationException("server ended") : line[prefix.Length..].Split(' ');
    }
}
