/*
 * Walks front to back over a borrowed span of bytes with one cursor that the reads share.
 * Multi-byte reads go through TryTake, which checks the bounds before it advances, so fields must
 * be read in the order they were written. A read that returns false may already have consumed
 * bytes, so a caller should give up on the message. Pass this mutable struct to helpers by ref,
 * since a copy would advance alone.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Multiplayer.Protocol;

/// <summary>Reads what <see cref="WireWriter"/> wrote. Every read checks the bytes left and fails
/// (returns false) instead of throwing, so a malformed message is simply dropped.</summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Stays within 0 and data.Length, so Remaining is never negative.
    /// </summary>
    private int position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Remaining => data.Length - position;

    public readonly bool AtEnd => position == data.Length;

    public bool TryReadByte(out byte value)
    {
        if (Remaining < 1)
        {
            value = 0;
            return false;
        }
        value = data[position++];
        return true;
    }

    /// <summary>Only 0 and 1 are booleans; any other byte is malformed.</summary>
    public bool TryReadBool(out bool value)
    {
        value = false;
        // A byte of 2 fails here but is already consumed.
        if (!TryReadByte(out byte b) || b > 1)
        {
            return false;
        }
        value = b == 1;
        return true;
    }

    public bool TryReadUShort(out ushort value)
    {
        value = 0;
        if (!TryTake(2, out ReadOnlySpan<byte> s))
        {
            return false;
        }
        value = BinaryPrimitives.ReadUInt16LittleEndian(s);
        return true;
    }

    public bool TryReadInt(out int value)
    {
        value = 0;
        if (!TryTake(4, out ReadOnlySpan<byte> s))
        {
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(s);
        return true;
    }

    public bool TryReadFloat(out float value)
    {
        value = 0;
        if (!TryTake(4, out ReadOnlySpan<byte> s))
        {
            return false;
        }
        value = BinaryPrimitives.ReadSingleLittleEndian(s);
        return true;
    }

    /// <summary>UTF-8 text of at most <paramref name="maxBytes"/> bytes; invalid UTF-8 is malformed.</summary>
    public bool TryReadStringBytes(int maxBytes, out ReadOnlySpan<byte> utf8)
    {
        utf8 = default;
        // With maxBytes 16, a length prefix of 17 stops before any text is taken, two bytes
        // further on; invalid text fails last, with utf8 already set.
        return TryReadUShort(out ushort count) && count <= maxBytes && TryTake(count, out utf8) && Utf8.IsValid(utf8);
    }

    public bool TryReadString(int maxBytes, out string value)
    {
        value = "";
        if (!TryReadStringBytes(maxBytes, out ReadOnlySpan<byte> utf8))
        {
            return false;
        }
        // The bytes are already validated, so decoding substitutes no replacement characters.
        value = Encoding.UTF8.GetString(utf8);
        return true;
    }

    public bool TryTake(int count, out ReadOnlySpan<byte> bytes)
    {
        // A negative count would pass the second test and make Slice throw.
        if (count < 0 || Remaining < count)
        {
            bytes = default;
            return false;
        }
        // A view into the message, not a copy, so it lives only as long as those bytes.
        bytes = data.Slice(position, count);
        position += count;
        return true;
    }

    /// <summary>Everything not read yet.</summary>
    public ReadOnlySpan<byte> Rest()
    {
        ReadOnlySpan<byte> rest = data[position..];
        position = data.Length;
        return rest;
    }
}
