using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;
using Multiplayer.Protocol;

namespace Multiplayer.Server;

/// <summary>
/// The room server on LiteNetLib: one loop thread owns the rooms; LiteNetLib's threads only move packets.
/// Start it in-process with <see cref="Start"/> (the game's embedded server, tests) or from the RoomServer
/// executable. Dispose stops it cleanly: every client is told the server is stopping.
/// </summary>
public sealed class RoomHost : IDisposable, ILiteNetEventListener, ISessionSink
{
    private readonly ServerOptions options;
    private readonly LiteNetManager manager;
    private readonly RoomServerCore core;
    private readonly EventBatcher batcher;
    private readonly Lock gate = new();
    private readonly Thread loop;
    private readonly PeerSessions<LiteNetPeer> peers = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private volatile bool running = true;
    private int received;

    private RoomHost(ServerOptions options, PacketLayerBase? layer, Func<Action<Action>, IRoomDirectory>? directory)
    {
        this.options = options;
        manager = new LiteNetManager(this, layer)
        {
            MaxFragmentsCount = Wire.MaxFragments,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            // Idle clients are kept alive by pings; they must come well within the timeout.
            PingInterval = Math.Clamp(options.DisconnectTimeoutMs / 4, 50, 1000),
            UnsyncedEvents = false,
            AutoRecycle = true,
            PacketPoolSize = options.PacketPoolSize,
            UseNativeSockets = options.NativeSockets,
        };
        batcher = new EventBatcher(this, DatagramBytes);
        core = new RoomServerCore(options, batcher, () => Environment.TickCount64, directory?.Invoke(posted.Enqueue));
        loop = new Thread(Run) { IsBackground = true, Name = "room server" };
    }

    /// <summary>The UDP port the server listens on (the one the OS gave when 0 was asked).</summary>
    public int Port => manager.LocalPort;

    /// <summary>Starts listening on one address (IPv4 or IPv6); throws when the port cannot be bound.
    /// <paramref name="directory"/> makes the room directory (the server's own in memory when null); it is given
    /// the function that runs an answer on the server's loop, so a directory that answers later never blocks it.</summary>
    public static RoomHost Start(IPAddress address, int port, ServerOptions? options = null, PacketLayerBase? layer = null,
        Func<Action<Action>, IRoomDirectory>? directory = null)
    {
        var host = new RoomHost(options ?? new ServerOptions(), layer, directory);
        NetDebug.Logger = new LiteNetLogBridge(host.options.Log);
        bool v6 = address.AddressFamily == AddressFamily.InterNetworkV6;
        host.manager.IPv6Enabled = v6;
        // LiteNetLib always opens an IPv4 socket too: keep it on loopback when the asked address is loopback.
        IPAddress v4 = !v6 ? address : IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any;
        if (!host.manager.Start(v4, v6 ? address : IPAddress.IPv6Loopback, port))
        {
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        }
        host.options.Log.Info($"room server listening on {address}:{host.Port}");
        host.loop.Start();
        return host;
    }

    /// <summary>Reads the server state on the caller's thread, between two loop steps.</summary>
    public T Inspect<T>(Func<RoomServerCore, T> read)
    {
        lock (gate)
        {
            return read(core);
        }
    }

    public void Dispose()
    {
        if (!running)
        {
            return;
        }
        running = false;
        loop.Join();
        lock (gate)
        {
            manager.DisconnectAll(Disconnects.ServerStopping);
            manager.Stop(true);
        }
        options.Log.Info("room server stopped");
    }

    void ISessionSink.Send(int session, ReadOnlySpan<byte> message, bool reliable)
    {
        DeliveryMethod method = reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        if (peers.TryGet(session, out LiteNetPeer peer) && (reliable || message.Length <= peer.GetMaxSinglePacketSize(method)))
        {
            peer.Send(message, method);
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        string? refusal = core.CheckHello(request.Data.GetRemainingBytesSpan(), out Hello? hello, peers.Accepted);
        if (refusal is not null)
        {
            options.Log.Info($"refused {request.RemoteEndPoint}: {refusal}");
            request.Reject(Disconnects.Refusal(refusal));
            return;
        }
        LiteNetPeer peer = request.Accept();
        peers.Accept(peer.Id, peer, hello!);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        if (peers.Connect(peer.Id, peer, out bool replaced) is { } hello)
        {
            if (replaced)
            {
                EndSession(peer.Id, "its id was given to a new client");
            }
            core.Admit(peer.Id, hello);
            options.Log.Debug($"client {peer.Id} connected from {peer}");
        }
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (peers.Disconnect(peer.Id, peer))
        {
            EndSession(peer.Id, info.Reason.ToString());
        }
    }

    private void EndSession(int session, string reason)
    {
        batcher.Forget(session);
        core.Remove(session);
        options.Log.Debug($"client {session} gone: {reason}");
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        received++;
        if (peers.IsConnected(peer.Id, peer))
        {
            core.Receive(peer.Id, reader.GetRemainingBytesSpan());
        }
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        options.Log.Debug($"socket error {socketError} from {endPoint}");

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }

    private int DatagramBytes(int session) =>
        peers.TryGet(session, out LiteNetPeer peer) ? peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) : 0;

    private void Run()
    {
        long nextCounts = 0;
        while (running)
        {
            int before = received;
            lock (gate)
            {
                while (posted.TryDequeue(out Action? answer))
                {
                    answer();
                    received++;
                }
                manager.PollEvents();
                // One datagram per recipient for everything this pass relayed.
                batcher.Flush();
                long now = Environment.TickCount64;
                if (now >= nextCounts)
                {
                    core.Rules.PublishCounts();
                    nextCounts = now + options.CountsIntervalMs;
                }
            }
            if (received != before)
            {
                // Relayed messages go out now rather than at LiteNetLib's next 15 ms update.
                manager.TriggerUpdate();
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }
}
