using System.Net;
using System.Net.Sockets;
using Multiplayer;
using Multiplayer.Server;

namespace Desktop;

/// <summary>The room server this game starts inside its own process, bound to loopback only, when the game
/// connects to its default loopback address and nobody serves it there. "Nobody serves it" is learnt by trying
/// to bind the server's UDP port at the moment of connecting: the bind either succeeds at once (the port was
/// free, so this process now serves it) or fails at once (a dedicated server or another window of the game has
/// it). Nothing waits for an answer over the network, so no frame is held up.</summary>
internal sealed class EmbeddedServer : IDisposable
{
    private readonly Action<string> log;
    private RoomHost? host;

    /// <param name="log">Where the server's one-line room log goes; must be thread-safe (the server runs on its own thread).</param>
    public EmbeddedServer(Action<string> log) => this.log = log;

    /// <summary>The server started by this process, or null while another one serves the port.</summary>
    public RoomHost? Host => host;

    /// <summary>Loopback addresses only: an embedded server is never reachable from another machine.</summary>
    public static bool IsLoopback(string host) =>
        host == "localhost" || (IPAddress.TryParse(host, out var a) && IPAddress.IsLoopback(a));

    /// <summary>Starts the server on <paramref name="port"/> of the loopback address <paramref name="address"/>
    /// unless it already runs here or the port is taken; true when this process serves it now.</summary>
    public bool TryStart(string address, int port)
    {
        if (host is not null) return true;
        if (!IsLoopback(address)) return false;
        var ip = address == "localhost" ? IPAddress.Loopback : IPAddress.Parse(address);
        if (!PortIsFree(ip, port)) return false;
        try
        {
            host = RoomHost.Start(ip, port, new ServerOptions { Log = new ServerLog(log, Multiplayer.Server.LogLevel.Info) });
            return true;
        }
        catch (SocketException)
        {
            // Taken between the probe and the start (another window starting at the same moment): connect to it.
            return false;
        }
    }

    /// <summary>Binds the UDP port for a moment. The server's own start would tell the same, but its library
    /// prints a stack trace when the bind fails, and failing is the ordinary case for every window but the first.</summary>
    private static bool PortIsFree(IPAddress ip, int port)
    {
        try
        {
            using var probe = new Socket(ip.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(ip, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        host = null;
    }
}

/// <summary>The game's room client: the LiteNetLib client, which first lets <see cref="EmbeddedServer"/> try to
/// serve the address it is about to connect to, when that address is the game's own default.</summary>
internal sealed class HostingRoomClient(IRoomClient inner, EmbeddedServer server, bool addressIsDefault) : RoomClientDecorator(inner)
{
    public override void Connect(ConnectSettings settings)
    {
        if (addressIsDefault) server.TryStart(settings.Host, settings.Port);
        Inner.Connect(settings);
    }
}
