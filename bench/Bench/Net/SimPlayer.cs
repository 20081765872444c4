using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Multiplayer;
using Multiplayer.Protocol;

namespace Bench.Net;

/// <summary>
/// One simulated player with its own LiteNetLib manager in manual mode (a driver thread steps many).
/// Sends the game's three events every 1/60 s (5, 5 and 8 values) and times every event it receives by the
/// sender's send time, which lives in <see cref="SendTicks"/> (same process, so no clock is carried).
/// </summary>
public sealed class SimPlayer : ILiteNetEventListener
{
    public const int History = 4096;

    private readonly LiteNetManager manager;
    private readonly bool bare;
    private readonly WireWriter writer = new(256);
    private long lastUpdate;
    private int seq;
    private byte[]? seatToken;

    public SimPlayer(int index, bool bare)
    {
        Index = index;
        this.bare = bare;
        // Servers are reached on IPv4 loopback only: without the IPv6 socket a player polls one socket a step, not two,
        // and native sockets save more; together they halved the drivers' pass over their players (0.65-1.1 ms to
        // 0.3-0.4 ms for 200 players a thread), so the players weigh less on what three servers are measured at.
        manager = new LiteNetManager(this)
        {
            MaxFragmentsCount = 8, DisconnectTimeout = 10_000, AutoRecycle = true, EnableStatistics = true, IPv6Enabled = false, UseNativeSockets = true,
        };
        manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
    }

    public int Index { get; }

    /// <summary>When this player sent each of its last movement events, by sequence number modulo History.</summary>
    public long[] SendTicks { get; } = new long[History];

    public LiteNetPeer? Peer { get; private set; }

    public bool Connected => Peer?.ConnectionState == ConnectionState.Connected;

    public bool InRoom { get; private set; }

    /// <summary>The kind of the last message other than events, for a join that never got an answer.</summary>
    public string LastMessage { get; private set; } = "none";

    /// <summary>A seat token received and not presented yet.</summary>
    public bool SeatPending => seatToken is not null;

    /// <summary>The reason of the last operation the server refused, if any.</summary>
    public string? Failure { get; private set; }

    public int Sent { get; private set; }

    public int Received { get; set; }

    public bool Measuring { get; set; }

    public List<double> Latencies { get; } = new(1 << 16);

    public SimPlayer[] Directory { get; set; } = [];

    public long BytesSent => manager.Statistics.BytesSent;

    public long BytesReceived => manager.Statistics.BytesReceived;

    public void Connect(int port, int group)
    {
        if (bare)
        {
            var w = new NetDataWriter();
            w.Put(group);
            Peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), w);
            InRoom = true;
        }
        else
        {
            Peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Hello());
        }
        ServerPort = port;
    }

    private byte[] Hello() => new Hello(Wire.ProtocolVersion, "6f1c2a8e-0d55-4f8e-9a37-2b4c6d8e0f11", "TQ1V200bench", "us", $"Sim_{Index}", "").Encode();

    /// <summary>The room is on another server of a cluster: go there and present the seat token after its welcome.</summary>
    private void FollowRedirect(ReadOnlySpan<byte> message)
    {
        var reader = new WireReader(message);
        if (!reader.TryReadByte(out _) || !reader.TryReadString(255, out string host) || !reader.TryReadUShort(out ushort port)
            || !reader.TryReadByte(out byte length) || !reader.TryTake(length, out ReadOnlySpan<byte> token))
        {
            return;
        }
        seatToken = token.ToArray();
        LiteNetPeer? old = Peer;
        Peer = manager.Connect(new IPEndPoint(IPAddress.Parse(host), port), Hello());
        ServerPort = port;
        old?.Disconnect();
    }

    /// <summary>The UDP port this player's socket has on this machine.</summary>
    public int LocalPort => manager.LocalPort;

    /// <summary>The server this player is on now (its room's server once in a room).</summary>
    public int ServerPort { get; private set; }

    public void CreateOrJoin(string room, bool create)
    {
        writer.Clear();
        writer.WriteByte((byte)(create ? ClientKind.CreateRoom : ClientKind.JoinRoom));
        writer.WriteString(room);
        if (create)
        {
            writer.WriteBool(true);
            writer.WriteBool(false);
            writer.WriteByte(4);
            writer.WriteBool(true);
            writer.WriteBool(true);
        }
        Peer!.Send(writer.Written, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>A create or join the server refused (e.g. a seat that expired while the servers were busy) is asked
    /// again on the server this player is on now. Returns the refusal retried, null when there is nothing to retry.</summary>
    public string? Retry(string room, bool create)
    {
        string? failure = Failure;
        if (InRoom || !Connected || failure is null || seatToken is not null)
        {
            return null;
        }
        Failure = null;
        CreateOrJoin(room, create);
        return failure;
    }

    /// <summary>Receives, and flushes what was sent.</summary>
    public void Step(long nowTicks)
    {
        manager.PollEvents();
        float elapsed = lastUpdate == 0 ? 0 : (float)((nowTicks - lastUpdate) * 1000.0 / Stopwatch.Frequency);
        lastUpdate = nowTicks;
        manager.ManualUpdate(elapsed);
    }

    /// <summary>The three events of one frame.</summary>
    public void SendFrame(long nowTicks)
    {
        if (!Connected || !InRoom)
        {
            return;
        }
        seq++;
        SendTicks[seq % History] = nowTicks;
        Send(101, [seq, Index, new Vector3(1, 2, 3), new Vector3(100.5f, 2, -300.25f), new Quaternion(0, 0.7f, 0, 0.7f)]);
        Send(102, [Index, false, 0f, 12, 345.5f]);
        Send(103, [Index, 0.9f, -0.3f, true, 12.5f, true, 0.8f, 1.2f]);
    }

    public void Stop() => manager.Stop(true);

    /// <summary>Any bytes, as a broken or hostile client would send them.</summary>
    public void SendRaw(byte[] message, bool reliable) =>
        Peer?.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        ReadOnlySpan<byte> m = reader.GetRemainingBytesSpan();
        if (m.Length == 0)
        {
            return;
        }
        // Ours: [Event][code][sender int][payload] or [EventBatch] and such events without their kind byte,
        // back to back; bare: the client's own [Event][code][payload].
        if (m[0] == (bare ? (byte)ClientKind.Event : (byte)ServerKind.Event))
        {
            OnEvent(m[1..]);
            return;
        }
        if (!bare && m[0] == (byte)ServerKind.EventBatch)
        {
            int at = 1;
            while (at + 5 < m.Length)
            {
                var values = new WireReader(m[(at + 5)..]);
                if (!PlainValue.TrySkip(ref values))
                {
                    return;
                }
                int end = m.Length - values.Remaining;
                OnEvent(m[at..end]);
                at = end;
            }
            return;
        }
        if (!bare)
        {
            LastMessage = $"{(ServerKind)m[0]}{(peer == Peer ? "" : " (old link)")}";
        }
        if (!bare && m[0] == (byte)ServerKind.Joined)
        {
            InRoom = true;
        }
        else if (!bare && m[0] == (byte)ServerKind.OpFailed)
        {
            var failed = new WireReader(m[1..]);
            Failure = failed.TryReadByte(out byte op) && failed.TryReadString(255, out string reason) ? $"{(FailedOp)op}: {reason}" : "refused";
        }
        else if (!bare && m[0] == (byte)ServerKind.Redirect)
        {
            FollowRedirect(m[1..]);
        }
        else if (!bare && m[0] == (byte)ServerKind.Welcome && seatToken is not null && peer == Peer)
        {
            writer.Clear();
            writer.WriteByte((byte)ClientKind.RedeemSeat);
            writer.WriteBytes(seatToken);
            Peer.Send(writer.Written, DeliveryMethod.ReliableOrdered);
            seatToken = null;
        }
    }

    /// <summary>One relayed event: code, (ours) sender actor, values.</summary>
    private void OnEvent(ReadOnlySpan<byte> e)
    {
        int payload = bare ? 1 : 5;
        if (e.Length <= payload + 11)
        {
            return;
        }
        Received++;
        if (e[0] == 101 && Measuring)
        {
            // payload: count, tag, seq, tag, sender's index.
            int s = BitConverter.ToInt32(e[(payload + 2)..]);
            int from = BitConverter.ToInt32(e[(payload + 7)..]);
            long sentAt = Directory[from].SendTicks[s % History];
            Latencies.Add((Stopwatch.GetTimestamp() - sentAt) * 1000.0 / Stopwatch.Frequency);
        }
    }

    private void Send(byte code, object?[] values)
    {
        writer.Clear();
        writer.WriteByte((byte)ClientKind.Event);
        writer.WriteByte(code);
        PlainValue.TryWrite(writer, values);
        Peer!.Send(writer.Written, DeliveryMethod.Unreliable);
        Sent++;
    }

    public void OnPeerConnected(LiteNetPeer peer)
    {
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        // The link left behind after a redirect closing is not this player leaving its room.
        if (peer == Peer)
        {
            InRoom = false;
        }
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

    public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    public void OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }
}
