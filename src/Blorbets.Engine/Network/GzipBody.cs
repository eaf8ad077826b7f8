using System.Buffers.Binary;
using System.IO.Compression;

namespace Blorbets.Engine.Network;

/// <summary>Gzip handling for response bodies, with a cap on the unpacked size.</summary>
public static class GzipBody
{
    // A 10-byte header, an empty deflate block, and the 8-byte trailer.
    private const int MinimumLength = 20;

    /// <summary>True when <paramref name="data"/> starts with the gzip magic bytes and the deflate method.</summary>
    public static bool IsGzip(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0x1f && data[1] == 0x8b && data[2] == 8;

    /// <summary>
    /// Unpacks a one-member gzip body; throws <see cref="InvalidDataException"/> when it is not valid or
    /// complete gzip, or would unpack to more than <paramref name="maxBytes"/>, so a small bomb cannot fill memory.
    /// </summary>
    public static byte[] Decompress(byte[] data, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (!IsGzip(data) || data.Length < MinimumLength) throw new InvalidDataException("Body is not gzip data.");

        using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
        var output = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        // Reading one byte past the cap tells "exactly at the cap" from "over it".
        while ((read = gzip.Read(chunk, 0, (int)Math.Min(chunk.Length, (long)maxBytes + 1 - output.Length))) > 0)
        {
            output.Write(chunk, 0, read);
            if (output.Length > maxBytes)
                throw new InvalidDataException($"Gzip body unpacks to more than {maxBytes} bytes.");
        }

        // The inflater stops quietly at the end of its input, so a cut-off body would come back as a
        // shorter text. The trailer's last field is the unpacked length mod 2^32: a cut leaves it wrong.
        var declared = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (declared != (uint)output.Length)
            throw new InvalidDataException("Gzip body is truncated.");
        return output.ToArray();
    }
}
