/*
 * Runs the room client's link over a LiteNetLib socket, trying a list of servers in turn until one
 * answers. Begin picks a server and either connects straight away or starts a name lookup, which a
 * later Poll finishes. A server that cannot be found or reached, or never answers, leads to
 * TryNext and so back to Begin, until the list is empty and the closed field is set. That field
 * keeps the first ending noted, and Poll returns it after handing over the messages that arrived.
 * Events are raised from PollEvents inside Poll, so the link's fields are used from the polling
 * thread.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;
using Multiplayer.Client;
using Multiplayer.Protocol;

namespace Multiplayer;

/// <summary>
/// The room client over LiteNetLib UDP. LiteNetLib's own threads move packets; everything reaches the
/// game from <see cref="RoomClientBase.Poll"/>. Nothing blocks: a host name is resolved in the background.
/// </summary>
public sealed class LiteNetRoomClient(PacketLayerBase? layer = null, int disconnectTimeoutMs = 5000) : RoomClientBase
{
    /// <summary>
    /// The link opened last. During a hand-over this is already the link to the new server, while
    /// the base class still uses the old one.
    /// </summary>
    private LiteNetLink? current;

    /// <summary>The local UDP port of the current connection (0 when none), for tests that aim at the client.</summary>
    internal int LocalPort => current?.LocalPort ?? 0;

    protected override IClientLink? OpenLink(ConnectSettings settings, byte[] hello) =>
        current = new LiteNetLink(settings, hello, layer, disconnectTimeoutMs);
}

internal sealed class LiteNetLink : IClientLink, ILiteNetEventListener
{
    private readonly LiteNetManager manager;
    private readonly byte[] hello;
    /// <summary>
    /// Alternates not tried yet. Each is taken out once, so the search for a server ends.
    /// </summary>
    private readonly Queue<ServerEndpoint> untried;
    private int port;
    private Task<IPAddress[]>? lookup;
    /// <summary>
    /// Set only while Poll runs PollEvents, which is when OnNetworkReceive needs somewhere to put
    /// messages.
    /// </summary>
    private Queue<byte[]>? inbox;
    /// <summary>
    /// The connection being tried or in use; null while a host name is being looked up, which is
    /// how Poll knows an address is still needed.
    /// </summary>
    private LiteNetPeer? peer;
    private LinkClosed? closed;

    public LiteNetLink(ConnectSettings settings, byte[] hello, PacketLayerBase? layer, int disconnectTimeoutMs)
    {
        this.hello = hello;
        port = settings.Port;
        // With UnsyncedEvents off, LiteNetLib queues its events until PollEvents. The ping
        // interval is a quarter of the timeout, kept within 50 to 1000 ms: a timeout of 5000 gives
        // 1250, cut to 1000, and one of 1000 gives 250, so several pings fit before a live
        // connection could time out.
        manager = new LiteNetManager(this, layer)
        {
            MaxFragmentsCount = Wire.MaxFragments,
            DisconnectTimeout = disconnectTimeoutMs,
            PingInterval = Math.Clamp(disconnectTimeoutMs / 4, 50, 1000),
            UnsyncedEvents = false,
            AutoRecycle = true,
            IPv6Enabled = true,
        };
        untried = new Queue<ServerEndpoint>(settings.Alternates);
        if (untried.Count > 0)
        {
            // With other servers to try, a silent one is given up after about a second rather than five.
            manager.ReconnectDelay = 200;
            manager.MaxConnectAttempts = 6;
        }
        if (!manager.Start())
        {
            // A constructor cannot report through callbacks, so the failure is stored and the
            // first Poll returns it.
            closed = new LinkClosed(DisconnectReason.NetworkError, "no local socket");
            return;
        }
        Begin(new ServerEndpoint(settings.Host, settings.Port));
    }

    public int LocalPort => manager.LocalPort;

    /// <summary>
    /// A message sent before the connection is up, or after it has ended, is dropped without an
    /// error. The caller must wait for the server's welcome.
    /// </summary>
    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        DeliveryMethod method = reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        // LiteNetLib throws on an unreliable message over one datagram; the client library never builds one.
        if (peer is { ConnectionState: ConnectionState.Connected } p && closed is null
            && (reliable || message.Length <= p.GetMaxSinglePacketSize(method)))
        {
            p.Send(message, method);
            // Wakes LiteNetLib's own thread to send now instead of at its next update.
            manager.TriggerUpdate();
        }
    }

    public LinkClosed? Poll(Queue<byte[]> into)
    {
        // Picks up a finished lookup here, so that connecting happens on the polling thread and
        // the wait for DNS never blocks.
        if (lookup is { IsCompleted: true } && peer is null && closed is null)
        {
            // A failed lookup and an empty answer are treated alike. Only the first address is
            // tried; after that the next server of the list has its turn.
            IPAddress? address = lookup.IsCompletedSuccessfully ? lookup.Result.FirstOrDefault() : null;
            // Cleared before going on, because TryNext may start a lookup for the next server and
            // store it in this same field.
            lookup = null;
            if (address is not null)
            {
                ConnectTo(address);
            }
            else if (!TryNext())
            {
                closed = new LinkClosed(DisconnectReason.NetworkError, "server address not found");
            }
        }
        inbox = into;
        manager.PollEvents();
        inbox = null;
        // Returned on every later poll too, so an ending that the caller passes over once is seen
        // again.
        return closed;
    }

    public void Close()
    {
        // An ending noted earlier keeps its reason; only a link still alive is marked as closed by
        // our own call.
        closed ??= new LinkClosed(DisconnectReason.ClientCall, "");
        manager.DisconnectAll();
        manager.Stop(true);
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer from, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (closed is null)
        {
            // GetRemainingBytes copies the data out, which is needed because AutoRecycle takes the
            // reader back once this handler returns.
            inbox?.Enqueue(reader.GetRemainingBytes());
        }
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer from, DisconnectInfo info)
    {
        // A server that never answered: the next one of the list, if any.
        if (from == peer && info.Reason == LiteNetLib.DisconnectReason.ConnectionFailed && closed is null && TryNext())
        {
            // The link stays open from the caller's point of view: closed is still null and the
            // attempt goes on with another server.
            return;
        }
        bool noted = Disconnects.TryRead(info.AdditionalData.GetRemainingBytesSpan(), out bool stopping, out string reason);
        // Turns the transport's reason into the game's. A refusal carries the server's own text
        // when there is some, otherwise "refused"; a remote close counts as ServerStopped only
        // when the attached data says so. An ending already noted wins, so the disconnect that
        // follows our own Close changes nothing.
        closed ??= info.Reason switch
        {
            LiteNetLib.DisconnectReason.ConnectionRejected => new LinkClosed(DisconnectReason.Refused, noted && reason.Length > 0 ? reason : "refused"),
            LiteNetLib.DisconnectReason.RemoteConnectionClose when stopping => new LinkClosed(DisconnectReason.ServerStopped, "server stopped"),
            LiteNetLib.DisconnectReason.RemoteConnectionClose => new LinkClosed(DisconnectReason.NetworkError, "closed by the server"),
            LiteNetLib.DisconnectReason.Timeout or LiteNetLib.DisconnectReason.PeerNotFound => new LinkClosed(DisconnectReason.Timeout, "connection lost"),
            LiteNetLib.DisconnectReason.ConnectionFailed => new LinkClosed(DisconnectReason.NetworkError, "no answer from the server"),
            LiteNetLib.DisconnectReason.DisconnectPeerCalled => new LinkClosed(DisconnectReason.ClientCall, ""),
            _ => new LinkClosed(DisconnectReason.NetworkError, info.Reason.ToString()),
        };
    }

    /// <summary>
    /// A client takes no incoming connections.
    /// </summary>
    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer from)
    {
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer from, int latency)
    {
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer from, IPEndPoint previousAddress)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer from, object userData)
    {
    }

    /// <summary>The server of the list this link is trying or connected to.</summary>
    public ServerEndpoint Current { get; private set; }

    /// <summary>
    /// Peer is reset first, since Poll acts on a finished lookup only while there is no peer.
    /// "localhost" and literal addresses skip DNS and connect at once.
    /// </summary>
    private void Begin(ServerEndpoint server)
    {
        Current = server;
        port = server.Port;
        peer = null;
        if (server.Host == "localhost")
        {
            ConnectTo(IPAddress.Loopback);
        }
        else if (IPAddress.TryParse(server.Host, out IPAddress? address))
        {
            ConnectTo(address);
        }
        else
        {
            lookup = Dns.GetHostAddressesAsync(server.Host);
        }
    }

    /// <summary>
    /// Returns false only when the list is used up; true means another attempt has begun, not that
    /// it will succeed.
    /// </summary>
    private bool TryNext()
    {
        if (!untried.TryDequeue(out ServerEndpoint next))
        {
            return false;
        }
        Begin(next);
        return true;
    }

    private void ConnectTo(IPAddress address)
    {
        peer = manager.Connect(new IPEndPoint(address, port), hello);
        // Begin, ConnectTo and TryNext can call one another here, but each round takes a server
        // off the list. Only the innermost call, which finds it empty, sets the ending.
        if (peer is null && !TryNext())
        {
            closed = new LinkClosed(DisconnectReason.NetworkError, "cannot reach the server");
        }
    }
}
