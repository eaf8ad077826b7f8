using System.Security.Cryptography;
using System.Runtime.InteropServices;

namespace Blorbets.Engine.Storage;

/// <summary>Binary pieces shared by the store formats.</summary>
internal static class StoreCodec
{
    public const int HashLength = 32;

    // Strings are kept as their UTF-16 code units (little-endian on every .NET target), so any .NET
    // string, even one with a lone surrogate, comes back exactly: a key that changed on a round trip
    // would silently lose its value.
    public static void WriteString(BinaryWriter writer, string value)
    {
        writer.Write(value.Length);
        writer.Write(MemoryMarshal.AsBytes(value.AsSpan()));
    }

    public static string ReadString(BinaryReader reader)
    {
        var length = reader.ReadInt32();
        var remaining = reader.BaseStream.Length - reader.BaseStream.Position;
        if (length < 0 || (long)length * 2 > remaining)
            throw new InvalidDataException("string length out of range");
        var bytes = reader.ReadBytes(length * 2);
        return new string(MemoryMarshal.Cast<byte, char>(bytes));
    }

    /// <summary>Appends a SHA-256 of everything written so far, so damage anywhere is detected on load.</summary>
    public static byte[] Seal(MemoryStream body)
    {
        var hash = SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(hash);
        return body.ToArray();
    }

    /// <summary>Checks the trailing hash and returns the bytes it covers.</summary>
    public static ReadOnlyMemory<byte> Unseal(byte[] file)
    {
        if (file.Length < HashLength)
            throw new InvalidDataException("file too short");
        var body = file.AsMemory(0, file.Length - HashLength);
        var expected = SHA256.HashData(body.Span);
        if (!CryptographicOperations.FixedTimeEquals(expected, file.AsSpan(file.Length - HashLength)))
            throw new InvalidDataException("checksum mismatch");
        return body;
    }
}
