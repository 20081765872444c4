/*
 * Tests the encoding of value lists from three sides: allowed payloads must survive a round trip,
 * unsupported ones must not encode, and damaged bytes must not decode. TryDecode and TrySkip read
 * the same format separately, so both the round-trip and the damage tests run the two over the
 * same bytes.
 */
using System.Numerics;
using Multiplayer.Protocol;

namespace Multiplayer.Tests.Protocol;

public sealed class PlainValueTests
{
    public static TheoryData<string, object?[]> Payloads => new()
    {
        { "empty", [] },
        { "movement", [10001, 3, new Vector3(1.5f, -2f, 3e6f), new Vector3(float.MaxValue, 0, -0f), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)] },
        { "progress", [2, true, 63.5f, 17, 1234.25f] },
        { "extremes", [int.MinValue, int.MaxValue, float.NaN, float.NegativeInfinity, false] },
        { "track", [20.1f, new[] { 101, -203, 405, 0, int.MinValue }] },
        { "texts", ["", "ROOM: 427-903", "Ünïcødé 🚗", new string('x', PlainValue.MaxStringBytes)] },
        { "empty array", [Array.Empty<int>()] },
        { "longest array", [new int[PlainValue.MaxIntArrayLength]] },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Every_allowed_payload_comes_back_equal_and_typed(string name, object?[] values)
    {
        byte[]? bytes = PlainValue.Encode(values);
        Assert.NotNull(bytes);
        Assert.True(PlainValue.TryDecode(bytes, out object?[] back), name);
        Assert.Equal(values.Length, back.Length);
        for (int i = 0; i < values.Length; i++)
        {
            Assert.Equal(values[i]!.GetType(), back[i]!.GetType());
            // The values are compared as objects, through Equals, which treats NaN as equal to
            // NaN; the extremes row depends on that.
            Assert.Equal(values[i], back[i]);
        }
        var reader = new WireReader(bytes);
        Assert.True(PlainValue.TrySkip(ref reader));
        // Skipping must end exactly where the encoding ends, since a reader of several payloads in
        // a row finds the next one that way.
        Assert.True(reader.AtEnd);
    }

    /// <summary>
    /// Number types are not converted to a carried one: a double, long or byte is refused even when
    /// its value would fit. The text bound is in UTF-8 bytes; "é" takes two, so half the bound plus
    /// one characters is already too long.
    /// </summary>
    public static TheoryData<string, object?[]> Refused => new()
    {
        { "null", [1, null] },
        { "double", [1.0] },
        { "long", [1L] },
        { "byte", [(byte)1] },
        { "float array", [new[] { 1f }] },
        { "vector2", [new Vector2(1, 2)] },
        { "nested", [new object[] { 1 }] },
        { "text too long", [new string('x', PlainValue.MaxStringBytes + 1)] },
        { "multi-byte text too long", [new string('é', (PlainValue.MaxStringBytes / 2) + 1)] },
        { "array too long", [new int[PlainValue.MaxIntArrayLength + 1]] },
        { "too many values", [.. Enumerable.Repeat<object?>(1, PlainValue.MaxValues + 1)] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Values_outside_the_carried_types_or_bounds_are_refused(string name, object?[] values)
    {
        Assert.True(PlainValue.Encode(values) is null, name);
    }

    /// <summary>
    /// The first byte is the count of values, and each value is a tag followed by its data, with
    /// lengths as two bytes, low byte first. The over-the-bound rows carry all the data they
    /// announce, such as 0xE9 0x03 for 1001 ints and 4004 bytes, so only the bound can refuse them.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "nothing", [] },
        { "count over the bound", [PlainValue.MaxValues + 1] },
        { "count with no values", [2, 1, 0, 0, 0, 0] },
        { "unknown tag", [1, 99, 0, 0, 0, 0] },
        { "tag zero", [1, 0] },
        { "short int", [1, 1, 0, 0] },
        { "bool that is 2", [1, 3, 2] },
        { "short vector", [1, 4, .. new byte[11]] },
        { "short quaternion", [1, 5, .. new byte[15]] },
        { "array length beyond the data", [1, 6, 3, 0, 1, 0, 0, 0] },
        { "array length over the bound", [1, 6, 0xE9, 0x03, .. new byte[4004]] },
        { "huge array length", [1, 6, 0xFF, 0xFF] },
        { "text length beyond the data", [1, 7, 5, 0, (byte)'a'] },
        { "text over the bound", [1, 7, 1, 1, .. new byte[257]] },
        { "invalid UTF-8", [1, 7, 2, 0, 0xC3, 0x28] },
        { "lone surrogate in UTF-8", [1, 7, 3, 0, 0xED, 0xA0, 0x80] },
        { "trailing byte", [1, 1, 0, 0, 0, 0, 7] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_bytes_decode_to_nothing_and_never_throw(string name, byte[] bytes)
    {
        Assert.False(PlainValue.TryDecode(bytes, out _), name);
        var reader = new WireReader(bytes);
        // Skipping may succeed on the trailing-byte row, because it stops after the one int with a
        // byte left over; the AtEnd check is what rejects that row.
        Assert.False(PlainValue.TrySkip(ref reader) && reader.AtEnd, name);
    }
}
