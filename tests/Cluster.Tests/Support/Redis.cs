/*
 * Runs a private redis-server process for a cluster test and picks loopback ports for it and for
 * the room servers. The constructor takes one port and starts the process. Stop and Start can then
 * alternate while the address stays the same, so servers given it at launch can reach Redis again
 * after an outage. Dispose ends the process through Stop.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cluster.Tests.Support;

/// <summary>A redis-server of the test's own, on a free loopback port, holding nothing on disk.</summary>
public sealed class Redis : IDisposable
{
    private Process? process;

    public Redis()
    {
        Port = FreePorts.Tcp(1)[0];
        Start();
    }

    /// <summary>
    /// Looked up once, when the type is initialized; null means no PATH directory holds the file,
    /// and ClusterFactAttribute then skips the test.
    /// </summary>
    public static string? Executable { get; } = Find();

    public int Port { get; }

    public string Address => $"127.0.0.1:{Port}";

    /// <summary>Starts it (again, on the same port) and waits until it answers.</summary>
    public void Start()
    {
        var info = new ProcessStartInfo(Executable ?? "redis-server")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (string a in (string[])["--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--save", "", "--appendonly", "no"])
        {
            info.ArgumentList.Add(a);
        }
        process = Process.Start(info)!;
        // Both redirected streams are drained, since a full pipe would block redis-server on its
        // next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                // An accepted connection counts as an answer; a refused one throws
                // SocketException, and the loop tries again after 20 ms.
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        throw new InvalidOperationException("redis-server did not start");
    }

    /// <summary>Killed outright, as a crash would.</summary>
    public void Stop()
    {
        if (process is { HasExited: false })
        {
            process.Kill();
            // Waits up to 5 s for the exit, so that a following Start can bind the same port.
            process.WaitForExit(5000);
        }
        process?.Dispose();
        // Makes a second Stop, or Dispose after Stop, do nothing.
        process = null;
    }

    public void Dispose() => Stop();

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "redis-server")).FirstOrDefault(File.Exists);
}

public static class FreePorts
{
    /// <summary>Distinct TCP ports the OS had free a moment ago.</summary>
    public static int[] Tcp(int count)
    {
        var listeners = Enumerable.Range(0, count).Select(_ => new TcpListener(IPAddress.Loopback, 0)).ToList();
        // All listeners are open together before any is stopped, so the OS cannot hand out one
        // port twice.
        listeners.ForEach(l => l.Start());
        int[] ports = [.. listeners.Select(l => ((IPEndPoint)l.LocalEndpoint).Port)];
        listeners.ForEach(l => l.Stop());
        return ports;
    }
}
