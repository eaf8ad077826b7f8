/*
 * Builds complete PNG files in memory for tests. Build fills the header and lists the chunks,
 * Assemble puts the signature in front and joins them, and Chunk frames each body with its length
 * and checksum. Assemble, Chunk and Deflate are also open to tests that need their own chunk order
 * or content. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Blorbets.Engine.Tests.Graphics;

/// <summary>Builds PNG files by hand from raw (already filtered) scanlines, so tests cover formats the encoder never writes.</summary>
internal static class PngFixture
{
    public static byte[] Build(int width, int height, int bitDepth, int colorType, byte[] scanlines,
        byte[]? palette = null, byte[]? transparency = null, bool interlaced = false)
    {
        // Bytes 10 and 11, the compression and filter methods, stay zero, the only value PNG
        // defines for them.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        var chunks = new List<(string, byte[])> { ("IHDR", ihdr) };
        // PNG wants the palette before tRNS, and both before the image data.
        if (palette is not null) chunks.Add(("PLTE", palette));
        if (transparency is not null) chunks.Add(("tRNS", transparency));
        chunks.Add(("IDAT", Deflate(scanlines)));
        chunks.Add(("IEND", []));
        return Assemble(chunks);
    }

    public static byte[] Assemble(IEnumerable<(string Type, byte[] Body)> chunks)
    {
        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, body) in chunks) ms.Write(Chunk(type, body));
        return ms.ToArray();
    }

    public static byte[] Chunk(string type, byte[] body)
    {
        // Twelve bytes frame the body: length, type and checksum, four each. A 5-byte body gives
        // 17 bytes, with the checksum at offset 13.
        var c = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(c, body.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(c, 4);
        body.CopyTo(c, 8);
        // The checksum covers type and body but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + body.Length), Crc(c.AsSpan(4, 4 + body.Length)));
        return c;
    }

    public static byte[] Deflate(byte[] data)
    {
        var ms = new MemoryStream();
        // The stream must be disposed before ToArray, as closing it writes the last block and the
        // zlib checksum.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
