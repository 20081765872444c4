using Multiplayer.Protocol;
using Multiplayer.Server;

namespace Multiplayer.Tests.Protocol;

/// <summary>
/// The server's per-recipient batching, driven by small scripts: "e1" an event for session 1 ("e1:400" of about
/// 400 bytes, "e1*130" that many), "r1" a reliable message, "x1" session 1 gone, "f" the end of a loop pass.
/// Each case says which datagrams leave ("1:B3" a batch of three to session 1, "1:E" a plain event, "1:R"
/// the reliable one). Every case also checks that no datagram is over the size and that, opened up, each
/// session gets exactly what was sent to it, in order.
/// </summary>
public sealed class EventBatchTests
{
    public static TheoryData<string, int, string, string> Cases() => new()
    {
        { "a lone event goes as a plain event", Wire.SmallestDatagram, "e1 f", "1:E" },
        { "each recipient gets one datagram with its events", Wire.SmallestDatagram, "e1 e2 e1 e3 e2 e1 f", "1:B3 2:B2 3:E" },
        { "a full datagram starts another", Wire.SmallestDatagram, "e1:400 e1:400 e1:400 e2:400 f", "1:B2 1:E 2:E" },
        { "a larger datagram holds more", 1400, "e1:400 e1:400 e1:400 f", "1:B3" },
        { "more events than a batch may hold start another", 64 * 1024, "e1*130 f", $"1:B{Wire.MaxBatchEvents} 1:B2" },
        { "a reliable message goes after the recipient's waiting events; others wait for the pass", Wire.SmallestDatagram, "e1 e2 e1 r1 e1 f", "1:B2 1:R 1:E 2:E" },
        { "a reliable message with nothing waiting goes at once", Wire.SmallestDatagram, "r2 e1 f", "2:R 1:E" },
        { "a session gone gets nothing of what waited", Wire.SmallestDatagram, "e1 e2 e2 x2 e1 f", "1:B2" },
        { "nothing waits past the end of a pass", Wire.SmallestDatagram, "e1 f e1 e1 f", "1:E 1:B2" },
        { "a session numbered 0 is a recipient like any other", Wire.SmallestDatagram, "e0 e1 e0 f", "0:B2 1:E" },
        // A pass after the loop was held up: its buffers are let go afterwards and the next pass is as usual.
        { "a pass of thousands of events, then a small one", 64 * 1024, "e1*5000 e2 f e1 r1 e2 f",
            string.Join(' ', Enumerable.Repeat($"1:B{Wire.MaxBatchEvents}", 5000 / Wire.MaxBatchEvents)) + $" 1:B{5000 % Wire.MaxBatchEvents} 2:E 1:E 1:R 2:E" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Events_leave_one_datagram_per_recipient_and_pass(string what, int capacity, string script, string expected)
    {
        var sink = new Recorder();
        var batcher = new EventBatcher(sink, _ => capacity);
        var sent = new Dictionary<int, List<string>>();
        int sequence = 0;
        foreach (string step in script.Split(' '))
        {
            if (step == "f")
            {
                batcher.Flush();
                continue;
            }
            int session = int.Parse(step[1..].Split(':', '*')[0], System.Globalization.CultureInfo.InvariantCulture);
            List<string> mine = sent.TryGetValue(session, out List<string>? l) ? l : sent[session] = [];
            switch (step[0])
            {
                case 'x':
                    batcher.Forget(session);
                    mine.RemoveAll(m => m.StartsWith('E'));
                    break;
                case 'r':
                    byte[] reliable = [(byte)ServerKind.Call, (byte)session];
                    batcher.Send(session, reliable, true);
                    mine.Add("R" + Convert.ToHexString(reliable));
                    break;
                default:
                    int size = step.Contains(':') ? int.Parse(step[(step.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture) : 40;
                    int times = step.Contains('*') ? int.Parse(step[(step.IndexOf('*') + 1)..], System.Globalization.CultureInfo.InvariantCulture) : 1;
                    for (int i = 0; i < times; i++)
                    {
                        byte[] e = Event(++sequence, size);
                        batcher.Send(session, e, false);
                        mine.Add("E" + Convert.ToHexString(e));
                    }
                    break;
            }
        }

        Assert.Equal(expected, string.Join(' ', sink.Datagrams.Select(d => d.Describe())));
        Assert.All(sink.Datagrams.Where(d => !d.Reliable), d => Assert.True(d.Bytes.Length <= capacity, $"{what}: {d.Bytes.Length} bytes"));
        foreach ((int session, List<string> messages) in sent)
        {
            Assert.Equal(messages, sink.Datagrams.Where(d => d.Session == session).SelectMany(d => d.Open()));
        }
    }

    /// <summary>An event message as the room rules send it (kind, code, sender, values) of about the given size.</summary>
    private static byte[] Event(int sequence, int size)
    {
        var values = new List<object?> { sequence };
        for (int pad = size - 20; pad > 0; pad -= PlainValue.MaxStringBytes)
        {
            values.Add(new string('x', Math.Min(pad, PlainValue.MaxStringBytes)));
        }
        var w = new WireWriter();
        w.WriteByte((byte)ServerKind.Event);
        w.WriteByte(101);
        w.WriteInt(sequence % 4);
        Assert.True(PlainValue.TryWrite(w, values.ToArray()));
        return w.ToArray();
    }

    private sealed record Datagram(int Session, byte[] Bytes, bool Reliable)
    {
        public string Describe() => Reliable ? $"{Session}:R"
            : Bytes[0] == (byte)ServerKind.Event ? $"{Session}:E"
            : $"{Session}:B{Open().Count}";

        /// <summary>The messages it carries, each as the event message it was sent as.</summary>
        public List<string> Open()
        {
            if (Reliable)
            {
                return ["R" + Convert.ToHexString(Bytes)];
            }
            if (Bytes[0] == (byte)ServerKind.Event)
            {
                return ["E" + Convert.ToHexString(Bytes)];
            }
            Assert.Equal((byte)ServerKind.EventBatch, Bytes[0]);
            var found = new List<string>();
            int at = 1;
            while (at < Bytes.Length)
            {
                var values = new WireReader(Bytes.AsSpan(at + 5));
                Assert.True(PlainValue.TrySkip(ref values), "a batch entry that does not decode");
                int end = Bytes.Length - values.Remaining;
                found.Add("E" + Convert.ToHexString([(byte)ServerKind.Event, .. Bytes.AsSpan(at, end - at)]));
                at = end;
            }
            return found;
        }
    }

    private sealed class Recorder : ISessionSink
    {
        public List<Datagram> Datagrams { get; } = [];

        public void Send(int session, ReadOnlySpan<byte> message, bool reliable) => Datagrams.Add(new Datagram(session, message.ToArray(), reliable));
    }
}
