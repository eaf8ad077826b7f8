using System.Buffers.Binary;
using System.IO.Compression;

namespace Blorbets.Server.Social;

/// <summary>Draws an account's profile picture: a round face in colours chosen by the account id, so every account has its
/// own picture without any file to keep.</summary>
public static class ProfilePictures
{
    /// <summary>Width and height of a picture in pixels.</summary>
    public const int Side = 50;

    /// <summary>The account's picture as PNG bytes.</summary>
    public static byte[] Png(long accountId)
    {
        var hash = (ulong)accountId * 0x9E3779B97F4A7C15UL;
        var background = Colour(hash, light: false);
        var face = Colour(hash << 8, light: true);
        var rows = new byte[Side * (1 + Side * 3)];
        for (var y = 0; y < Side; y++)
        {
            var row = y * (1 + Side * 3);
            rows[row] = 0;
            for (var x = 0; x < Side; x++)
            {
                var c = background;
                float dx = x - 24.5f, dy = y - 27f;
                if (dx * dx + dy * dy < 19 * 19) c = face;
                if (Eye(x - 18, y - 22) || Eye(x - 31, y - 22)) c = (20, 20, 30);
                var at = row + 1 + x * 3;
                (rows[at], rows[at + 1], rows[at + 2]) = c;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Side);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static bool Eye(int dx, int dy) => dx * dx + dy * dy <= 9;

    // A face is always lighter than the ground behind it, so it shows whatever colours the id picks.
    private static (byte, byte, byte) Colour(ulong bits, bool light)
    {
        byte Part(int shift) => (byte)(light ? 128 + ((bits >> shift) & 0x7F) : (bits >> shift) & 0x7F);
        return (Part(40), Part(48), Part(56));
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
