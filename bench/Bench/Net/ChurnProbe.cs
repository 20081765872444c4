using System.Diagnostics;
using System.Globalization;

namespace Bench.Net;

/// <summary>
/// `churn [--players 400] [--rounds 10] [--core 3]`: a room server (pinned to --core) sees a crowd leave and a new crowd
/// arrive at once, round after round, as it does between the relay benchmark's steps. Counts the newcomers that are
/// connected but never welcomed (the server never made them a session). Look for a recycled peer id: the old peer's
/// disconnect handled after a new peer was admitted under the same id.
/// </summary>
internal static class ChurnProbe
{
    public static void Run(string[] args)
    {
        int count = int.Parse(RelayBench.Arg(args, "--players", "400"), CultureInfo.InvariantCulture);
        int rounds = int.Parse(RelayBench.Arg(args, "--rounds", "10"), CultureInfo.InvariantCulture);
        int core = int.Parse(RelayBench.Arg(args, "--core", "3"), CultureInfo.InvariantCulture);
        using Process server = RelayBench.StartServer("room", core, out int port);
        try
        {
            SimPlayer[] crowd = Arrive(count, port, 0);
            int total = 0;
            for (int round = 1; round <= rounds; round++)
            {
                foreach (SimPlayer p in crowd)
                {
                    p.Stop();
                }
                crowd = Arrive(count, port, round * count);
                var wait = Stopwatch.StartNew();
                while (wait.Elapsed.TotalSeconds < 5 && crowd.Any(p => p.LastMessage == "none"))
                {
                    Step(crowd);
                }
                int silent = crowd.Count(p => p.Connected && p.LastMessage == "none");
                total += silent;
                Console.WriteLine($"round {round}: {count} left and {count} arrived; {silent} connected but never welcomed");
            }
            Console.WriteLine($"never welcomed: {total} of {rounds * count}");
        }
        finally
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    private static SimPlayer[] Arrive(int count, int port, int first)
    {
        SimPlayer[] crowd = [.. Enumerable.Range(first, count).Select(i => new SimPlayer(i, bare: false))];
        foreach (SimPlayer p in crowd)
        {
            p.Connect(port, p.Index / 4);
        }
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 10 && !crowd.All(p => p.Connected))
        {
            Step(crowd);
        }
        return crowd;
    }

    private static void Step(SimPlayer[] crowd)
    {
        long now = Stopwatch.GetTimestamp();
        foreach (SimPlayer p in crowd)
        {
            p.Step(now);
        }
        Thread.Sleep(1);
    }
}
