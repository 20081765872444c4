using System.Diagnostics;
using System.Globalization;
using Cluster.Tests.Support;
using Multiplayer.Tests.Support;

namespace Bench.Net;

/// <summary>
/// Room server processes of this build for the relay benchmarks, each pinned to its own core from the first one given down:
/// members of one cluster (with a fresh Redis of their own), or plain servers that know nothing of each other.
/// Pinned at start (taskset runs them, so the runtime sees one processor and sizes its thread pool and spinning for
/// it) or, as the cluster benchmark first did, started free and pinned once they listen.
/// </summary>
internal sealed class RelayServers : IDisposable
{
    private readonly Redis? redis;
    private readonly List<Process> pinned = [];
    private readonly List<ServerProcess> free = [];

    private RelayServers(Redis? redis) => this.redis = redis;

    public int[] Ports { get; private set; } = [];

    public int[] Pids { get; private set; } = [];

    /// <summary>The core each server is pinned to, in the order of <see cref="Ports"/>.</summary>
    public int[] Cores { get; private set; } = [];

    public static RelayServers Start(bool cluster, int count, int firstCore, bool pinAtStart)
    {
        var set = new RelayServers(cluster ? new Redis() : null) { Cores = [.. Enumerable.Range(0, count).Select(i => firstCore - i)] };
        try
        {
            int[] silo = cluster ? FreePorts.Tcp(count * 2) : [];
            string[] Flags(int i) => cluster
                ? ["--cluster", set.redis!.Address, "--silo-port", Text(silo[2 * i]), "--gateway-port", Text(silo[(2 * i) + 1])]
                : [];
            // Started together: a silo alone takes 10-20 s to start on this machine under load.
            if (pinAtStart)
            {
                var ports = new int[count];
                Process[] started = [.. Enumerable.Range(0, count)
                    .Select(i => Task.Run(() => RelayBench.StartServer(string.Join(' ', ["room", .. Flags(i)]), firstCore - i, out ports[i], 90)))
                    .ToArray().Select(t => t.Result)];
                set.pinned.AddRange(started);
                set.Ports = ports;
                set.Pids = [.. started.Select(p => p.Id)];
            }
            else
            {
                ServerProcess[] started = [.. Enumerable.Range(0, count)
                    .Select(i => Task.Run(() => ServerProcess.StartWithin(TimeSpan.FromSeconds(90), ["--log-level", "warning", "--max-players", "20000", .. Flags(i)])))
                    .ToArray().Select(t => t.Result)];
                set.free.AddRange(started);
                for (int i = 0; i < count; i++)
                {
                    Pin(started[i].Pid, Text(firstCore - i));
                }
                set.Ports = [.. started.Select(s => s.Port)];
                set.Pids = [.. started.Select(s => s.Pid)];
            }
            return set;
        }
        catch
        {
            set.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        foreach (Process p in pinned)
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
            p.Dispose();
        }
        foreach (ServerProcess s in free)
        {
            s.Dispose();
        }
        redis?.Dispose();
    }

    /// <summary>Every thread of the process to the cores ("14" or "0-11"; threads it makes later inherit it).</summary>
    public static void Pin(int pid, string cores)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in (string[])["-a", "-p", "-c", cores, Text(pid)])
        {
            info.ArgumentList.Add(a);
        }
        using Process p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"taskset could not pin {pid}");
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
