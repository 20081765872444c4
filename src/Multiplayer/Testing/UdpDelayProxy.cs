using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Multiplayer.Testing;

/// <summary>
/// A loopback UDP proxy that delays every datagram, both ways, by a delay plus or minus a uniform jitter
/// (so packets may also arrive out of order). Clients connect to <see cref="Port"/>; each client gets its own
/// upstream socket so the server still sees one address per client. Loopback only, at most 64 clients,
/// and it stops by itself after <c>maxRun</c>, so a forgotten proxy cannot outlive its test.
/// </summary>
public sealed class UdpDelayProxy : IDisposable
{
    private const int MaxClients = 64;

    private readonly IPEndPoint target;
    private readonly int delayMs;
    private readonly int jitterMs;
    private readonly Random random;
    private readonly Socket front;
    private readonly Dictionary<IPEndPoint, Socket> upstream = [];
    private readonly PriorityQueue<(Socket From, IPEndPoint To, byte[] Data), long> due = new();
    private readonly List<Thread> threads = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly long stopAtMs;
    private volatile bool running = true;

    public UdpDelayProxy(IPEndPoint target, int delayMs, int jitterMs, TimeSpan maxRun, int seed = 1)
    {
        if (!IPAddress.IsLoopback(target.Address))
        {
            throw new ArgumentException("the proxy only forwards to loopback", nameof(target));
        }
        this.target = target;
        this.delayMs = delayMs;
        this.jitterMs = Math.Min(jitterMs, delayMs);
        random = new Random(seed);
        stopAtMs = (long)maxRun.TotalMilliseconds;
        front = Open();
        Port = ((IPEndPoint)front.LocalEndPoint!).Port;
        Spawn(() => Pump(front, null), "proxy front");
        Spawn(Deliver, "proxy delivery");
    }

    public int Port { get; }

    public long Forwarded { get; private set; }

    public void Dispose()
    {
        running = false;
        lock (due)
        {
            Monitor.PulseAll(due);
        }
        foreach (Thread t in threads.ToArray())
        {
            t.Join();
        }
        front.Dispose();
        lock (upstream)
        {
            foreach (Socket s in upstream.Values)
            {
                s.Dispose();
            }
        }
    }

    private static Socket Open()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 50 };
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    private bool Running => running && clock.ElapsedMilliseconds < stopAtMs;

    private void Spawn(ThreadStart body, string name)
    {
        var thread = new Thread(body) { IsBackground = true, Name = name };
        lock (threads)
        {
            threads.Add(thread);
        }
        thread.Start();
    }

    // From the front socket datagrams go to the server through the client's own upstream socket;
    // from an upstream socket (client set) they go back to that client through the front.
    private void Pump(Socket socket, IPEndPoint? client)
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Loopback, 0);
        while (Running)
        {
            int length;
            try
            {
                length = socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            byte[] data = buffer.AsSpan(0, length).ToArray();
            if (client is null)
            {
                var sender = (IPEndPoint)from;
                Socket? up = UpstreamFor(sender);
                if (up is not null)
                {
                    Schedule(up, target, data);
                }
            }
            else
            {
                Schedule(front, client, data);
            }
        }
    }

    private Socket? UpstreamFor(IPEndPoint client)
    {
        lock (upstream)
        {
            if (upstream.TryGetValue(client, out Socket? socket))
            {
                return socket;
            }
            if (upstream.Count >= MaxClients)
            {
                return null;
            }
            socket = Open();
            var key = new IPEndPoint(client.Address, client.Port);
            upstream[key] = socket;
            Spawn(() => Pump(socket, key), "proxy upstream");
            return socket;
        }
    }

    private void Schedule(Socket from, IPEndPoint to, byte[] data)
    {
        lock (due)
        {
            long at = clock.ElapsedMilliseconds + delayMs + random.Next(-jitterMs, jitterMs + 1);
            due.Enqueue((from, to, data), at);
            Monitor.Pulse(due);
        }
    }

    private void Deliver()
    {
        while (Running)
        {
            (Socket From, IPEndPoint To, byte[] Data) next;
            lock (due)
            {
                if (!due.TryPeek(out _, out long at))
                {
                    Monitor.Wait(due, 50);
                    continue;
                }
                long wait = at - clock.ElapsedMilliseconds;
                if (wait > 0)
                {
                    Monitor.Wait(due, (int)Math.Min(wait, 50));
                    continue;
                }
                next = due.Dequeue();
            }
            try
            {
                next.From.SendTo(next.Data, next.To);
                Forwarded++;
            }
            catch (SocketException)
            {
                // A closed peer port: the datagram is lost, as it would be on a network.
            }
            catch (ObjectDisposedException)
            {
                return;
            }
        }
    }
}
