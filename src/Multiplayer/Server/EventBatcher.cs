using Multiplayer.Protocol;

namespace Multiplayer.Server;

/// <summary>
/// Sits between the room rules and a transport. Relayed events wait until <see cref="Flush"/>; then each
/// recipient gets one datagram holding all its events of that pass (<see cref="ServerKind.EventBatch"/>; a lone
/// event goes as a plain <see cref="ServerKind.Event"/>), and another when one is full. The transport then
/// queues one packet per recipient and pass instead of one per event, which is what its memory follows.
/// Everything else passes straight through, after the recipient's waiting events, so every recipient still gets
/// its messages in the order the rules sent them. Single-threaded, like the rules.
/// </summary>
public sealed class EventBatcher(ISessionSink inner, Func<int, int> datagramBytes) : ISessionSink
{
    // One arena for the pass's events and one list of who gets what: no buffer per player. A pass after the loop
    // was held up can carry thousands of events; past these sizes the buffers are let go once it is sent.
    private const int KeptArenaBytes = 64 * 1024;
    private const int KeptEntries = 4096;
    private readonly List<Entry> entries = [];
    private WireWriter arena = new(4096);
    private readonly WireWriter batch = new(Wire.SmallestDatagram * 2);
    private Entry[] sorted = [];

    /// <summary>Datagrams sent that held more than one event, for the bench and tests.</summary>
    public long Batches { get; private set; }

    public void Send(int session, ReadOnlySpan<byte> message, bool reliable)
    {
        if (!reliable && message.Length > 1 && message[0] == (byte)ServerKind.Event)
        {
            entries.Add(new Entry(session, arena.Length, message.Length - 1));
            arena.WriteBytes(message[1..]);
            return;
        }
        FlushSession(session);
        inner.Send(session, message, reliable);
    }

    /// <summary>Sends every waiting event, one datagram per recipient as far as they fit.</summary>
    public void Flush()
    {
        int count = 0;
        if (sorted.Length < entries.Count)
        {
            sorted = new Entry[Math.Max(entries.Count, sorted.Length * 2)];
        }
        foreach (Entry e in entries)
        {
            if (e.Length >= 0)
            {
                sorted[count++] = e;
            }
        }
        Span<Entry> all = sorted.AsSpan(0, count);
        // Offsets grow in sending order, so this keeps each recipient's events in order.
        all.Sort(static (a, b) => a.Session != b.Session ? a.Session.CompareTo(b.Session) : a.Offset.CompareTo(b.Offset));
        int start = 0;
        for (int i = 1; i <= all.Length; i++)
        {
            if (i == all.Length || all[i].Session != all[start].Session)
            {
                SendGroup(all[start..i]);
                start = i;
            }
        }
        entries.Clear();
        arena.Clear();
        if (arena.Buffer.Length > KeptArenaBytes)
        {
            arena = new WireWriter(4096);
        }
        if (entries.Capacity > KeptEntries)
        {
            entries.Capacity = KeptEntries;
            sorted = [];
        }
    }

    /// <summary>A session gone: its waiting events are dropped (a transport may give its id to a newcomer).</summary>
    public void Forget(int session) => Drop(session, send: false);

    private void FlushSession(int session) => Drop(session, send: true);

    private void Drop(int session, bool send)
    {
        int found = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Session == session && entries[i].Length >= 0)
            {
                if (send)
                {
                    if (sorted.Length <= found)
                    {
                        Array.Resize(ref sorted, Math.Max(16, sorted.Length * 2));
                    }
                    sorted[found++] = entries[i];
                }
                entries[i] = entries[i] with { Length = -1 };
            }
        }
        if (found > 0)
        {
            SendGroup(sorted.AsSpan(0, found));
        }
    }

    private void SendGroup(ReadOnlySpan<Entry> group)
    {
        int capacity = datagramBytes(group[0].Session);
        int count = 0;
        batch.Clear();
        foreach (Entry e in group)
        {
            if (count > 0 && (batch.Length + e.Length > capacity || count == Wire.MaxBatchEvents))
            {
                Emit(group[0].Session, count);
                count = 0;
                batch.Clear();
            }
            if (count == 0)
            {
                batch.WriteByte((byte)ServerKind.EventBatch);
            }
            batch.WriteBytes(arena.Buffer.AsSpan(e.Offset, e.Length));
            count++;
        }
        if (count > 0)
        {
            Emit(group[0].Session, count);
        }
    }

    private void Emit(int session, int count)
    {
        if (count == 1)
        {
            // A batch of one is byte for byte the plain event message but for its kind.
            batch.PatchByte(0, (byte)ServerKind.Event);
        }
        else
        {
            Batches++;
        }
        inner.Send(session, batch.Written, false);
    }

    private readonly record struct Entry(int Session, int Offset, int Length);
}
