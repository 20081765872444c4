/*
 * Encodes a texture's pixels, four bytes each, as a PNG with one compressed data chunk. Write
 * builds the rows in memory and compresses them, then Chunk frames each part with its length and
 * checksum. An existing file is overwritten.
 */
using System.IO.Compression;
using System.Text;
using Engine;

namespace Bench.Garage;

/// <summary>Writes a texture as an RGBA PNG, for looking at pictures drawn in code.</summary>
public static class PngFile
{
    public static void Write(string path, Texture2D tex)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < tex.Height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            raw.Write(tex.Pixels, y * tex.Width * 4, tex.Width * 4);
        }
        using var packed = new MemoryStream();
        // Disposing the stream writes the last compressed data and the checksum, so it must end
        // before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)tex.Width);
        BigEndian(header, 4, (uint)tex.Height);
        header[8] = 8;
        header[9] = 6;
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", packed.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers type and data, while the length above counts the data alone.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(body));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc(byte[] data)
    {
        // For the empty IEND chunk the result is 0xAE426082.
        uint c = 0xFFFFFFFF;
        foreach (byte x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
