using System.Numerics;
using Multiplayer.Protocol;

namespace Multiplayer;

/// <summary>
/// The values an event or a remote call may carry (int, float, bool, Vector3, Quaternion, int[], string)
/// and their binary form. Writing refuses anything else or anything over the bounds; reading refuses
/// unknown tags, short data, oversized counts and invalid text, so a hostile payload is dropped, never thrown.
/// Floats travel as they are (NaN included): the receiver decides what is sane for its own values.
/// </summary>
public static class PlainValue
{
    /// <summary>At most this many values in one payload.</summary>
    public const int MaxValues = 64;

    /// <summary>At most this many elements in one int array (a track layout is far shorter).</summary>
    public const int MaxIntArrayLength = 1000;

    /// <summary>At most this many UTF-8 bytes in one text value.</summary>
    public const int MaxStringBytes = 256;

    private enum Tag : byte
    {
        Int = 1,
        Float = 2,
        Bool = 3,
        Vector3 = 4,
        Quaternion = 5,
        IntArray = 6,
        String = 7,
    }

    /// <summary>True when <paramref name="value"/> is one of the carried types and within the bounds.</summary>
    public static bool IsAllowed(object? value) => value switch
    {
        int or float or bool or Vector3 or Quaternion => true,
        int[] array => array.Length <= MaxIntArrayLength,
        string text => System.Text.Encoding.UTF8.GetByteCount(text) <= MaxStringBytes,
        _ => false,
    };

    /// <summary>Writes a count byte and each value; false (and nothing usable written) when a value is not allowed.</summary>
    public static bool TryWrite(WireWriter writer, ReadOnlySpan<object?> values)
    {
        if (values.Length > MaxValues)
        {
            return false;
        }
        writer.WriteByte((byte)values.Length);
        foreach (object? value in values)
        {
            if (!IsAllowed(value))
            {
                return false;
            }
            WriteOne(writer, value!);
        }
        return true;
    }

    /// <summary>Reads a payload written by <see cref="TryWrite"/>.</summary>
    public static bool TryRead(ref WireReader reader, out object?[] values)
    {
        values = [];
        if (!reader.TryReadByte(out byte count) || count > MaxValues)
        {
            return false;
        }
        var read = new object?[count];
        for (int i = 0; i < count; i++)
        {
            if (!TryReadOne(ref reader, out read[i]))
            {
                return false;
            }
        }
        values = read;
        return true;
    }

    /// <summary>Checks a payload without building it (the server relays the bytes as they came).</summary>
    public static bool TrySkip(ref WireReader reader)
    {
        if (!reader.TryReadByte(out byte count) || count > MaxValues)
        {
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!reader.TryReadByte(out byte tag))
            {
                return false;
            }
            bool ok = (Tag)tag switch
            {
                Tag.Int or Tag.Float => reader.TryTake(4, out _),
                Tag.Bool => reader.TryReadBool(out _),
                Tag.Vector3 => reader.TryTake(12, out _),
                Tag.Quaternion => reader.TryTake(16, out _),
                Tag.IntArray => reader.TryReadUShort(out ushort n) && n <= MaxIntArrayLength && reader.TryTake(n * 4, out _),
                Tag.String => reader.TryReadStringBytes(MaxStringBytes, out _),
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Encodes a whole payload on its own (count byte first); null when it is not allowed.</summary>
    public static byte[]? Encode(ReadOnlySpan<object?> values)
    {
        var writer = new WireWriter();
        return TryWrite(writer, values) ? writer.ToArray() : null;
    }

    /// <summary>Decodes exactly one payload that fills <paramref name="bytes"/>; false on any trailing or missing byte.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out object?[] values)
    {
        var reader = new WireReader(bytes);
        return TryRead(ref reader, out values) && reader.AtEnd;
    }

    private static void WriteOne(WireWriter writer, object value)
    {
        switch (value)
        {
            case int i:
                writer.WriteByte((byte)Tag.Int);
                writer.WriteInt(i);
                break;
            case float f:
                writer.WriteByte((byte)Tag.Float);
                writer.WriteFloat(f);
                break;
            case bool b:
                writer.WriteByte((byte)Tag.Bool);
                writer.WriteBool(b);
                break;
            case Vector3 v:
                writer.WriteByte((byte)Tag.Vector3);
                writer.WriteFloat(v.X);
                writer.WriteFloat(v.Y);
                writer.WriteFloat(v.Z);
                break;
            case Quaternion q:
                writer.WriteByte((byte)Tag.Quaternion);
                writer.WriteFloat(q.X);
                writer.WriteFloat(q.Y);
                writer.WriteFloat(q.Z);
                writer.WriteFloat(q.W);
                break;
            case int[] array:
                writer.WriteByte((byte)Tag.IntArray);
                writer.WriteUShort((ushort)array.Length);
                foreach (int element in array)
                {
                    writer.WriteInt(element);
                }
                break;
            case string text:
                writer.WriteByte((byte)Tag.String);
                writer.WriteString(text);
                break;
        }
    }

    private static bool TryReadOne(ref WireReader reader, out object? value)
    {
        value = null;
        if (!reader.TryReadByte(out byte tag))
        {
            return false;
        }
        switch ((Tag)tag)
        {
            case Tag.Int when reader.TryReadInt(out int i):
                value = i;
                return true;
            case Tag.Float when reader.TryReadFloat(out float f):
                value = f;
                return true;
            case Tag.Bool when reader.TryReadBool(out bool b):
                value = b;
                return true;
            case Tag.Vector3 when reader.Remaining >= 12:
                reader.TryReadFloat(out float vx);
                reader.TryReadFloat(out float vy);
                reader.TryReadFloat(out float vz);
                value = new Vector3(vx, vy, vz);
                return true;
            case Tag.Quaternion when reader.Remaining >= 16:
                reader.TryReadFloat(out float qx);
                reader.TryReadFloat(out float qy);
                reader.TryReadFloat(out float qz);
                reader.TryReadFloat(out float qw);
                value = new Quaternion(qx, qy, qz, qw);
                return true;
            case Tag.IntArray when reader.TryReadUShort(out ushort n) && n <= MaxIntArrayLength && reader.Remaining >= n * 4:
                var array = new int[n];
                for (int k = 0; k < n; k++)
                {
                    reader.TryReadInt(out array[k]);
                }
                value = array;
                return true;
            case Tag.String when reader.TryReadString(MaxStringBytes, out string text):
                value = text;
                return true;
            default:
                return false;
        }
    }
}
