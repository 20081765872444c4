using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Bench.Net;

/// <summary>
/// The yardstick for the room server: a LiteNetLib server that forwards each message unchanged to the other
/// members of the sender's group (the group number is the connection request), nothing else. Same manager
/// settings and the same poll loop as RoomHost, so the difference is our protocol and room work.
/// Run as a child process: `Bench barerelay`; prints "listening PORT".
/// </summary>
public sealed class BareRelay : ILiteNetEventListener
{
    private readonly LiteNetManager manager;
    private readonly Dictionary<int, Group> groups = [];
    private int received;

    private BareRelay() => manager = new LiteNetManager(this) { MaxFragmentsCount = 8, DisconnectTimeout = 5000, AutoRecycle = true };

    public static void Run(string[] args)
    {
        var relay = new BareRelay();
        foreach (string tweak in args.Skip(1))
        {
            Tweak(relay.manager, tweak);
        }
        MemProbe.Answer(relay.manager);
        relay.manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        Console.WriteLine($"listening {relay.manager.LocalPort}");
        // Runs until the parent kills it.
        while (true)
        {
            int before = relay.received;
            relay.manager.PollEvents();
            if (relay.received != before)
            {
                relay.manager.TriggerUpdate();
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>One manager setting under test, "name" or "name=value".</summary>
    private static void Tweak(LiteNetManager m, string tweak)
    {
        string[] kv = tweak.Split('=');
        int value = kv.Length > 1 ? int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        switch (kv[0])
        {
            case "native": m.UseNativeSockets = true; break;
            case "pool": m.PacketPoolSize = value; break;
            case "mtu": m.MtuOverride = value; break;
            case "nostats": m.EnableStatistics = false; break;
            // Receive callbacks straight from the receive thread; they read only the peer's group, published by copy.
            case "unsynced": m.UnsyncedReceiveEvent = true; break;
            default: throw new ArgumentException($"unknown tweak {tweak}");
        }
    }

    public void OnConnectionRequest(LiteConnectionRequest request)
    {
        if (!request.Data.TryGetInt(out int group))
        {
            request.Reject();
            return;
        }
        LiteNetPeer peer = request.Accept();
        if (!groups.TryGetValue(group, out Group? members))
        {
            groups[group] = members = new Group();
        }
        members.Members = [.. members.Members, peer];
        peer.Tag = members;
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        Interlocked.Increment(ref received);
        if (peer.Tag is not Group group)
        {
            return;
        }
        ReadOnlySpan<byte> data = reader.GetRemainingBytesSpan();
        foreach (LiteNetPeer other in group.Members)
        {
            if (other != peer)
            {
                other.Send(data, deliveryMethod);
            }
        }
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is Group group)
        {
            group.Members = [.. group.Members.Where(p => p != peer)];
        }
    }

    public void OnPeerConnected(LiteNetPeer peer)
    {
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    public void OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }

    /// <summary>The peers of one group; replaced whole on a change, so a reader on another thread sees a complete array.</summary>
    private sealed class Group
    {
        private LiteNetPeer[] members = [];

        public LiteNetPeer[] Members
        {
            get => Volatile.Read(ref members);
            set => Volatile.Write(ref members, value);
        }
    }
}
