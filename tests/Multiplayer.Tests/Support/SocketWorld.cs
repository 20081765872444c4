using System.Net;
using Multiplayer.Server;

namespace Multiplayer.Tests.Support;

/// <summary>A real room server on loopback (an OS-chosen port) and LiteNetLib clients, stepped with short sleeps.</summary>
public sealed class SocketWorld : RoomWorld
{
    public SocketWorld(ServerOptions? options = null) =>
        Host = RoomHost.Start(IPAddress.Loopback, 0, options ?? new ServerOptions { CountsIntervalMs = 20 });

    public RoomHost Host { get; }

    public int ClientTimeoutMs { get; init; } = 5000;

    public override string Kind => "socket";

    public override string ServerState => Host.Inspect(c => c.Rules.Describe());

    protected override int Port => Host.Port;

    // About ten seconds of 1 ms steps: only a broken case waits that long.
    protected override int MaxSteps => 8000;

    protected override int SettleSteps => 100;

    public override void Step()
    {
        base.Step();
        Thread.Sleep(1);
    }

    public override void Dispose()
    {
        base.Dispose();
        Host.Dispose();
    }

    protected override IRoomClient NewClient() => new LiteNetRoomClient(disconnectTimeoutMs: ClientTimeoutMs);
}
