using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Game;

/// <summary>Why a ghost file was not read.</summary>
public enum GhostFileError { None, Damaged, TooLarge, ForeignVersion }

/// <summary>The ghost file: a small header (magic, format, generator version, seed, checksum) and the run,
/// deflated. Poses are quantised (positions in 1/256 m, rotations as the quaternion's x, y, z in 1/32767 with
/// w ≥ 0 following, steering in 1/127) and each value is stored as its miss from a straight-on guess from the
/// two samples before: a car moves smoothly, so the misses are short numbers that deflate well.</summary>
public static class GhostFile
{
    private static ReadOnlySpan<byte> Magic => "ARGH"u8;
    public const byte Format = 1;
    /// <summary>Half an hour of racing at the default rate; a longer run is not kept.</summary>
    public const int MaxSamples = 30 * 60 * GhostRun.DefaultSampleRate;
    public const int MaxSplits = 4096;
    /// <summary>A file larger than this is not read at all.</summary>
    public const int MaxFileBytes = 1 << 20;
    private const int HeaderBytes = 4 + 1 + 4 + 4 + 8;
    private const float PositionStep = 1f / 256f;
    private const float RotationScale = 32767f;
    private const float TurnScale = 127f;

    public static byte[] Encode(TrackCode code, GhostRun run)
    {
        var body = new MemoryStream();
        using (var z = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var w = new BinaryWriter(z);
            w.Write((byte)run.SampleRate);
            w.Write(run.FinishTime);
            Varint(w, (uint)run.Splits.Count);
            foreach (float s in run.Splits) w.Write(s);
            Varint(w, (uint)run.Samples.Count);
            Span<int> before = stackalloc int[7];
            Span<int> prev = stackalloc int[7];
            Span<int> cur = stackalloc int[7];
            before.Clear();
            prev.Clear();
            foreach (var p in run.Samples)
            {
                Quantise(p, cur);
                for (int i = 0; i < 7; i++) Varint(w, ZigZag(cur[i] - Predict(prev[i], before[i])));
                prev.CopyTo(before);
                cur.CopyTo(prev);
            }
            w.Flush();
        }
        byte[] payload = body.ToArray();
        var file = new byte[HeaderBytes + payload.Length];
        Magic.CopyTo(file);
        file[4] = Format;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(5), code.Version);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(9), code.Seed);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(13), Checksum(payload));
        payload.CopyTo(file, HeaderBytes);
        return file;
    }

    /// <summary>Reads a ghost of <paramref name="code"/>; any fault comes back as an error with a reason.</summary>
    public static GhostFileError Decode(ReadOnlySpan<byte> file, TrackCode code, out GhostRun? run, out string reason)
    {
        run = null;
        reason = "";
        if (file.Length > MaxFileBytes) { reason = $"{file.Length} bytes, more than {MaxFileBytes}"; return GhostFileError.TooLarge; }
        if (file.Length < HeaderBytes || !file[..4].SequenceEqual(Magic)) { reason = "not a ghost file"; return GhostFileError.Damaged; }
        int version = BinaryPrimitives.ReadInt32LittleEndian(file[5..]);
        if (file[4] != Format || version != code.Version)
        {
            reason = $"format {file[4]}, track generator version {version}; this game reads format {Format}, version {code.Version}";
            return GhostFileError.ForeignVersion;
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(file[9..]) != code.Seed) { reason = "the ghost of another track"; return GhostFileError.Damaged; }
        var payload = file[HeaderBytes..];
        if (BinaryPrimitives.ReadUInt64LittleEndian(file[13..]) != Checksum(payload)) { reason = "checksum mismatch"; return GhostFileError.Damaged; }
        try
        {
            using var z = new DeflateStream(new MemoryStream(payload.ToArray()), CompressionMode.Decompress);
            var r = new BinaryReader(z);
            int rate = r.ReadByte();
            float finish = r.ReadSingle();
            uint splitCount = ReadVarint(r);
            if (rate < 1 || !float.IsFinite(finish) || finish <= 0 || splitCount > MaxSplits) { reason = "bad run values"; return GhostFileError.Damaged; }
            var splits = new float[splitCount];
            for (int i = 0; i < splits.Length; i++) splits[i] = r.ReadSingle();
            uint count = ReadVarint(r);
            if (count > MaxSamples) { reason = $"{count} samples, more than {MaxSamples}"; return GhostFileError.TooLarge; }
            var samples = new GhostPose[count];
            Span<int> before = stackalloc int[7];
            Span<int> prev = stackalloc int[7];
            Span<int> q = stackalloc int[7];
            before.Clear();
            prev.Clear();
            for (int k = 0; k < samples.Length; k++)
            {
                for (int i = 0; i < 7; i++) q[i] = Predict(prev[i], before[i]) + UnZigZag(ReadVarint(r));
                samples[k] = Dequantise(q);
                prev.CopyTo(before);
                q.CopyTo(prev);
            }
            if (z.ReadByte() != -1) { reason = "bytes after the run"; return GhostFileError.Damaged; }
            run = new GhostRun(rate, finish, samples, splits);
            return GhostFileError.None;
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or OverflowException)
        {
            reason = ex.Message;
            return GhostFileError.Damaged;
        }
    }

    private static void Quantise(in GhostPose p, Span<int> q)
    {
        q[0] = (int)MathF.Round(p.Position.X / PositionStep);
        q[1] = (int)MathF.Round(p.Position.Y / PositionStep);
        q[2] = (int)MathF.Round(p.Position.Z / PositionStep);
        // q and −q are the same rotation: keep w ≥ 0 so it follows from x, y, z.
        var r = Quaternion.Normalize(p.Rotation);
        if (r.W < 0) r = Quaternion.Negate(r);
        q[3] = (int)MathF.Round(r.X * RotationScale);
        q[4] = (int)MathF.Round(r.Y * RotationScale);
        q[5] = (int)MathF.Round(r.Z * RotationScale);
        q[6] = (int)MathF.Round(Math.Clamp(p.Turn, -1f, 1f) * TurnScale);
    }

    private static GhostPose Dequantise(ReadOnlySpan<int> q)
    {
        float x = q[3] / RotationScale, y = q[4] / RotationScale, z = q[5] / RotationScale;
        float w = MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y - z * z));
        return new GhostPose(new Vector3(q[0], q[1], q[2]) * PositionStep, Quaternion.Normalize(new Quaternion(x, y, z, w)),
            Math.Clamp(q[6] / TurnScale, -1f, 1f));
    }

    /// <summary>Each value is guessed from the two before it (going on as it went), and only the miss is stored.</summary>
    private static int Predict(int prev, int before) => unchecked(2 * prev - before);

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));
    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    private static void Varint(BinaryWriter w, uint v)
    {
        while (v >= 0x80)
        {
            w.Write((byte)(v | 0x80));
            v >>= 7;
        }
        w.Write((byte)v);
    }

    private static uint ReadVarint(BinaryReader r)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = r.ReadByte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("a number runs past five bytes");
    }

    /// <summary>FNV-1a over the payload: catches a damaged or cut file, not a deliberate edit.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (byte b in bytes) h = (h ^ b) * 0x100000001B3UL;
        return h;
    }
}
