/*
 * Builds a PNG in memory as the signature followed by one IHDR, one IDAT and one IEND chunk.
 * Compress filters and deflates the pixels, and WriteChunk frames each body with its length and
 * checksum. Filtering mirrors PngDecoder and shares its Paeth predictor, so the two must change
 * together.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Blorbets.Engine.Graphics.Imaging;

/// <summary>Writes an <see cref="RgbaImage"/> as an 8-bit RGBA PNG (screenshots, test output, art previews).</summary>
public static class PngEncoder
{
    /// <summary>The PNG file bytes for the image.</summary>
    public static byte[] Encode(RgbaImage image, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var output = new MemoryStream();
        output.Write(PngDecoder.Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], image.Height);
        // Bit depth 8 with colour type 6 means four bytes per pixel, the distance Compress uses to
        // reach the left neighbour.
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(output, "IHDR", ihdr);
        WriteChunk(output, "IDAT", Compress(image, level));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Encodes the image and writes it to a file.</summary>
    public static void Save(RgbaImage image, string path) => File.WriteAllBytes(path, Encode(image));

    private static byte[] Compress(RgbaImage image, CompressionLevel level)
    {
        int rowBytes = image.Width * 4;
        var filtered = new byte[image.Height * (rowBytes + 1)];
        var candidate = new byte[rowBytes];
        var best = new byte[rowBytes];
        for (int y = 0; y < image.Height; y++)
        {
            // An image whose pixels were released is empty here, so this slice throws.
            var line = image.Pixels.AsSpan(y * rowBytes, rowBytes);
            // Zeros stand in for the row above the first one, matching what the decoder assumes
            // there.
            var prior = y == 0 ? new byte[rowBytes] : image.Pixels.AsSpan((y - 1) * rowBytes, rowBytes);
            // Per row, keep the filter with the smallest sum of absolute values: the usual cheap guess at what deflates best.
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte f = 0; f <= 4; f++)
            {
                long score = 0;
                for (int i = 0; i < rowBytes; i++)
                {
                    // Predicts from the unfiltered pixels, because the decoder has already
                    // restored these neighbours when it needs them.
                    int a = i >= 4 ? line[i - 4] : 0, b = prior[i], c = i >= 4 ? prior[i - 4] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => PngDecoder.Paeth(a, b, c) };
                    byte v = (byte)(line[i] - predicted);
                    candidate[i] = v;
                    // Bytes count as signed distances from zero: 5 - 10 wraps to 251 and scores 5.
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison keeps the lowest filter number on a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    candidate.CopyTo(best, 0);
                }
            }
            filtered[y * (rowBytes + 1)] = bestFilter;
            best.CopyTo(filtered, y * (rowBytes + 1) + 1);
        }

        using var ms = new MemoryStream();
        // The stream must be disposed before the bytes are taken, since that writes the last
        // compressed data and the zlib trailer.
        using (var z = new ZLibStream(ms, level, leaveOpen: true)) z.Write(filtered);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        // The checksum runs over the type and then continues over the body; the length, which
        // counts only the body, is left out.
        uint crc = Crc32.Compute(body, Crc32.Compute(head[4..]));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}
