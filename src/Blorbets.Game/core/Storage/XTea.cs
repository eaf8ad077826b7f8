using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Blorbets.Core;

/// <summary>
/// The XTEA block cipher with this program's framing of binary and text payloads. The framing has no
/// authentication: it is kept to read and write that format, and anything that needs protecting uses the
/// encrypted save store instead.
/// </summary>
public sealed class XTea
{
    private const uint Delta = 0x9E3779B9;
    private const int Cycles = 32;
    private readonly uint[] k = new uint[4];

    /// <summary>A cipher under a fresh random key from the system's cryptographic generator.</summary>
    public XTea()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        SetKey(bytes.ToArray());
    }

    /// <summary>A cipher under the four key words.</summary>
    public XTea(uint k0, uint k1, uint k2, uint k3) => SetKey(k0, k1, k2, k3);

    /// <summary>A cipher under the first four words of <paramref name="key"/> (missing ones 0).</summary>
    public XTea(uint[] key) => SetKey(key);

    /// <summary>A cipher under the UTF-8 bytes of <paramref name="key"/>.</summary>
    public XTea(string key) => SetKey(key);

    /// <summary>The four key words.</summary>
    public uint[] Key => (uint[])k.Clone();

    /// <summary>The key as 16 bytes, each word big-endian.</summary>
    public byte[] KeyInArray
    {
        get
        {
            var bytes = new byte[16];
            for (var i = 0; i < 4; i++) BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4 * i), k[i]);
            return bytes;
        }
    }

    /// <summary>Sets the four key words.</summary>
    public void SetKey(uint k0, uint k1, uint k2, uint k3) => (k[0], k[1], k[2], k[3]) = (k0, k1, k2, k3);

    /// <summary>Sets the key from the first four words; missing ones are 0.</summary>
    public void SetKey(uint[] key)
    {
        for (var i = 0; i < 4; i++) k[i] = i < key.Length ? key[i] : 0;
    }

    /// <summary>Sets the key from bytes: zero-padded to 16, extra bytes ignored, word i big-endian from bytes 4i..4i+3.</summary>
    public void SetKey(byte[] key)
    {
        var padded = new byte[16];
        key.AsSpan(0, Math.Min(16, key.Length)).CopyTo(padded);
        for (var i = 0; i < 4; i++) k[i] = BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(4 * i));
    }

    /// <summary>Sets the key from a text's UTF-8 bytes.</summary>
    public void SetKey(string key) => SetKey(Encoding.UTF8.GetBytes(key));

    /// <summary>The binary frame of the whole array: its length (4 bytes, big-endian, plain), then the payload zero-padded and enciphered.</summary>
    public byte[] EncryptBinary(byte[] data) => EncryptBinary(data, 0, data.Length);

    /// <summary>The binary frame of a range of <paramref name="data"/>.</summary>
    public byte[] EncryptBinary(byte[] data, int offset, int length)
    {
        var padded = (length + 8) / 8 * 8;
        var output = new byte[4 + padded];
        BinaryPrimitives.WriteInt32BigEndian(output, length);
        data.AsSpan(offset, length).CopyTo(output.AsSpan(4));
        EncipherBlocks(output.AsSpan(4));
        return output;
    }

    /// <summary>The payload of a binary frame, or null for a short or malformed frame.</summary>
    public byte[]? DecryptBinary(byte[] data)
    {
        if (data is null || data.Length < 12 || (data.Length - 4) % 8 != 0) return null;
        var length = BinaryPrimitives.ReadInt32BigEndian(data);
        var body = data.AsSpan(4).ToArray();
        if (length < 0 || length > body.Length) return null;
        DecipherBlocks(body);
        return body.AsSpan(0, length).ToArray();
    }

    /// <summary>The text frame: the UTF-8 bytes zero-padded and enciphered, with no header.</summary>
    public byte[] EncryptString(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var output = new byte[(bytes.Length + 8) / 8 * 8];
        bytes.CopyTo(output, 0);
        EncipherBlocks(output);
        return output;
    }

    /// <summary>The text of a text frame with its trailing zero bytes dropped; null when the length is wrong or every byte is zero.</summary>
    public string? DecryptString(byte[] data)
    {
        if (data is null || data.Length % 8 != 0) return null;
        var body = (byte[])data.Clone();
        DecipherBlocks(body);
        var end = body.Length;
        while (end > 0 && body[end - 1] == 0) end--;
        return end == 0 ? null : Encoding.UTF8.GetString(body, 0, end);
    }

    /// <summary>The binary frame as Base64.</summary>
    public string EncryptBinaryWithBase64(byte[] data) => Convert.ToBase64String(EncryptBinary(data));

    /// <summary>The text frame as Base64.</summary>
    public string EncryptStringWithBase64(string text) => Convert.ToBase64String(EncryptString(text));

    /// <summary>A Base64 binary frame's payload; malformed Base64 throws <see cref="FormatException"/>.</summary>
    public byte[]? DecryptBinaryWithBase64(string text) => DecryptBinary(Convert.FromBase64String(text));

    /// <summary>A Base64 text frame's text; malformed Base64 throws <see cref="FormatException"/>.</summary>
    public string? DecryptStringWithBase64(string text) => DecryptString(Convert.FromBase64String(text));

    /// <summary>Four characters as one word, the first in the top byte; a shorter text counts its missing characters as 0.</summary>
    public static uint ToUInt32(string text)
    {
        uint At(int i) => i < text.Length ? text[i] : 0u;
        return (At(0) << 24) + (At(1) << 16) + At(2) * 256 + At(3);
    }

    /// <summary>The decimal values of the word's four bytes, most significant first, without separators.</summary>
    public static string ToString(uint word) =>
        string.Concat((word >> 24) & 0xFF, (word >> 16) & 0xFF, (word >> 8) & 0xFF, word & 0xFF);

    private void EncipherBlocks(Span<byte> data)
    {
        for (var at = 0; at + 8 <= data.Length; at += 8)
        {
            var v0 = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var v1 = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
            uint sum = 0;
            for (var i = 0; i < Cycles; i++)
            {
                v0 += (((v1 << 4) ^ (v1 >> 5)) + v1) ^ (sum + k[sum & 3]);
                sum += Delta;
                v1 += (((v0 << 4) ^ (v0 >> 5)) + v0) ^ (sum + k[(sum >> 11) & 3]);
            }
            BinaryPrimitives.WriteUInt32BigEndian(data[at..], v0);
            BinaryPrimitives.WriteUInt32BigEndian(data[(at + 4)..], v1);
        }
    }

    private void DecipherBlocks(Span<byte> data)
    {
        for (var at = 0; at + 8 <= data.Length; at += 8)
        {
            var v0 = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var v1 = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
            var sum = unchecked(Delta * Cycles);
            for (var i = 0; i < Cycles; i++)
            {
                v1 -= (((v0 << 4) ^ (v0 >> 5)) + v0) ^ (sum + k[(sum >> 11) & 3]);
                sum -= Delta;
                v0 -= (((v1 << 4) ^ (v1 >> 5)) + v1) ^ (sum + k[sum & 3]);
            }
            BinaryPrimitives.WriteUInt32BigEndian(data[at..], v0);
            BinaryPrimitives.WriteUInt32BigEndian(data[(at + 4)..], v1);
        }
    }
}
