using System.Net;
using LiteNetLib.Layers;

namespace Multiplayer.Testing;

/// <summary>
/// Drops a fraction of the packets that pass through a LiteNetLib manager, both ways, for fault tests
/// (LiteNetLib's own loss simulation is compiled out of the published package). Seeded, so a run repeats.
/// <see cref="DropFraction"/> may be changed while running: 1 makes the peer vanish without a word.
/// </summary>
public sealed class DropPacketLayer(double dropFraction, int seed = 1) : PacketLayerBase(0)
{
    private readonly Random random = new(seed);
    private readonly Lock gate = new();
    private double fraction = dropFraction;

    public double DropFraction
    {
        get => Volatile.Read(ref fraction);
        set => Volatile.Write(ref fraction, value);
    }

    public long Dropped { get; private set; }

    public long Passed { get; private set; }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (Drop())
        {
            length = 0;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (Drop())
        {
            length = 0;
        }
    }

    // LiteNetLib calls in from its receive and send threads at once.
    private bool Drop()
    {
        lock (gate)
        {
            bool drop = random.NextDouble() < DropFraction;
            Dropped += drop ? 1 : 0;
            Passed += drop ? 0 : 1;
            return drop;
        }
    }
}
