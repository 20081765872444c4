using Multiplayer.Protocol;

namespace Multiplayer.Testing;

/// <summary>Turns valid messages into the kinds of damage a hostile or broken peer sends: random bytes, cut or
/// lengthened messages, flipped bits, huge length fields, other tags and kinds, other actors' numbers, and event
/// batches built from the corpus (sound, empty, one event too many, one of them damaged). Seeded.</summary>
public sealed class MessageMutator(int seed)
{
    private readonly Random random = new(seed);

    public byte[] Next(IReadOnlyList<byte[]> corpus)
    {
        byte[] m = [.. corpus[random.Next(corpus.Count)]];
        switch (random.Next(12))
        {
            case 0:
                return RandomBytes(random.Next(0, 1200));
            case 1:
                return m[..random.Next(m.Length + 1)];
            case 2:
                return [.. m, .. RandomBytes(random.Next(1, 64))];
            case 3 when m.Length > 0:
                m[random.Next(m.Length)] ^= (byte)(1 << random.Next(8));
                return m;
            case 4 when m.Length > 2:
            {
                // A length or count field made huge.
                int at = random.Next(1, m.Length - 1);
                m[at] = 0xFF;
                m[at + 1] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x7F;
                return m;
            }
            case 5 when m.Length > 1:
                // Another value tag, another message kind.
                m[random.Next(m.Length)] = (byte)random.Next(0, 50);
                return m;
            case 6 when m.Length > 5:
            {
                // Some other actor's number where an int sits.
                int at = random.Next(1, m.Length - 4);
                BitConverter.TryWriteBytes(m.AsSpan(at, 4), random.Next(-3, 10));
                return m;
            }
            case 7:
                return [(byte)random.Next(256), .. m.Skip(1)];
            case 8 when m.Length > 0:
                return [.. m[..random.Next(m.Length)], .. RandomBytes(random.Next(0, 16))];
            case 9 or 10:
                return Batch(corpus);
            default:
                return m;
        }
    }

    /// <summary>The bodies of several corpus messages (events mostly) behind the batch kind, often with one byte
    /// of one of them damaged: the decoder must take all of a batch or none of it.</summary>
    private byte[] Batch(IReadOnlyList<byte[]> corpus)
    {
        byte[][] events = [.. corpus.Where(m => m.Length > 1 && m[0] == (byte)ServerKind.Event)];
        int count = random.Next(8) switch
        {
            0 => 0,
            1 => Wire.MaxBatchEvents + 1,
            _ => random.Next(1, 6),
        };
        var batch = new List<byte> { (byte)ServerKind.EventBatch };
        for (int i = 0; i < count; i++)
        {
            byte[] part = events.Length > 0 && random.Next(4) != 0 ? events[random.Next(events.Length)] : corpus[random.Next(corpus.Count)];
            batch.AddRange(part.Skip(1));
        }
        byte[] m = [.. batch];
        switch (random.Next(4))
        {
            case 0 when m.Length > 1:
                m[random.Next(1, m.Length)] ^= (byte)(1 << random.Next(8));
                return m;
            case 1 when m.Length > 1:
                return m[..random.Next(1, m.Length)];
            default:
                return m;
        }
    }

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        if (count > 0 && random.Next(2) == 0)
        {
            bytes[0] = (byte)random.Next(1, 43);
        }
        return bytes;
    }
}
