using System.Net;
using Multiplayer.Server;
using Multiplayer.Testing;

namespace Multiplayer.Tests.Support;

/// <summary>A real room server on loopback (an OS-chosen port) and LiteNetLib clients, stepped with short sleeps.
/// With loss or delay, every client drops that fraction of its packets and reaches the server through a delaying proxy.</summary>
public sealed class SocketWorld : RoomWorld
{
    private readonly Dictionary<IRoomClient, DropPacketLayer> layers = [];
    private readonly UdpDelayProxy? proxy;
    private readonly double loss;
    private int seed;

    public SocketWorld(ServerOptions? options = null, double loss = 0, int delayMs = 0, int jitterMs = 0)
    {
        Host = RoomHost.Start(IPAddress.Loopback, 0, options ?? new ServerOptions { CountsIntervalMs = 20 });
        this.loss = loss;
        if (delayMs > 0)
        {
            proxy = new UdpDelayProxy(new IPEndPoint(IPAddress.Loopback, Host.Port), delayMs, jitterMs, TimeSpan.FromMinutes(2));
        }
    }

    public RoomHost Host { get; }

    public int ClientTimeoutMs { get; init; } = 5000;

    public override string Kind => proxy is null && loss == 0 ? "socket" : "faulty";

    public override string ServerState => Host.Inspect(c => c.Rules.Describe());

    protected override int Port => proxy?.Port ?? Host.Port;

    // About ten seconds of 1 ms steps: only a broken case waits that long.
    protected override int MaxSteps => 8000;

    protected override int SettleSteps => proxy is null ? 100 : 400;

    public override void Step()
    {
        base.Step();
        Thread.Sleep(1);
    }

    public override void StopServer() => Host.Dispose();

    public override void Vanish(Player p) => layers[p.Client].DropFraction = 1;

    public override void Dispose()
    {
        base.Dispose();
        Host.Dispose();
        proxy?.Dispose();
    }

    protected override IRoomClient NewClient()
    {
        var layer = new DropPacketLayer(loss, ++seed);
        var client = new LiteNetRoomClient(layer, ClientTimeoutMs);
        layers[client] = layer;
        return client;
    }
}
