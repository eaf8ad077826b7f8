/*
 * Rebuilds a plain sfnt font from a WOFF 1.0 file so that TrueTypeFont.Parse can read it like any
 * other. Decode checks the header, then copies or inflates each table named in the directory, and
 * BuildSfnt lays the results out behind a new header and directory. Checksums are carried over as
 * read. Bad input is reported as FontFormatException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Blorbets.Engine.Text;

/// <summary>Unwraps a WOFF 1.0 file (zlib-compressed sfnt tables) back into plain TrueType/OpenType bytes.</summary>
public static class WoffDecoder
{
    /// <summary>Largest unwrapped font accepted, so a hostile header cannot claim gigabytes.</summary>
    public const int MaxFontBytes = 64 * 1024 * 1024;

    /// <summary>True when the data starts with the WOFF 1.0 signature.</summary>
    public static bool IsWoff(ReadOnlySpan<byte> data) => data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == 0x774F4646;

    /// <summary>The sfnt bytes inside a WOFF 1.0 file; throws <see cref="FontFormatException"/> when malformed.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> woff)
    {
        if (!IsWoff(woff)) throw new FontFormatException("Not a WOFF 1.0 file.");
        if (woff.Length < 44) throw new FontFormatException("WOFF header is truncated.");
        uint flavor = BinaryPrimitives.ReadUInt32BigEndian(woff[4..]);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(woff[12..]);
        uint totalSfnt = BinaryPrimitives.ReadUInt32BigEndian(woff[16..]);
        // The header takes 44 bytes and each entry 20, so 10 tables need 244. Zero tables are
        // refused here, and BuildSfnt depends on that for its logarithm.
        if (numTables == 0 || 44L + numTables * 20L > woff.Length) throw new FontFormatException("WOFF table directory is truncated.");
        // Only an early refusal based on the header's claim; BuildSfnt works out the real size and
        // applies the limit again.
        if (totalSfnt > MaxFontBytes) throw new FontFormatException("WOFF claims a font larger than allowed.");

        var tables = new List<(uint Tag, uint Checksum, byte[] Data)>(numTables);
        for (int i = 0; i < numTables; i++)
        {
            var e = woff.Slice(44 + i * 20, 20);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(e), offset = BinaryPrimitives.ReadUInt32BigEndian(e[4..]);
            uint compLength = BinaryPrimitives.ReadUInt32BigEndian(e[8..]), origLength = BinaryPrimitives.ReadUInt32BigEndian(e[12..]);
            uint checksum = BinaryPrimitives.ReadUInt32BigEndian(e[16..]);
            if (offset > woff.Length || compLength > woff.Length - offset) throw new FontFormatException("WOFF table lies outside the file.");
            // Checked before the buffer is allocated. Compressed data may never be longer than the
            // original.
            if (origLength > MaxFontBytes || compLength > origLength) throw new FontFormatException("WOFF table has bad lengths.");
            var stored = woff.Slice((int)offset, (int)compLength);
            byte[] data;
            // Equal lengths are how WOFF marks a table stored without compression.
            if (compLength == origLength)
            {
                data = stored.ToArray();
            }
            else
            {
                data = new byte[origLength];
                try
                {
                    using var z = new ZLibStream(new MemoryStream(stored.ToArray()), CompressionMode.Decompress);
                    // One Read may return only part of the data, so this loops until the buffer is
                    // full. Early end of data is detected by the count, giving a
                    // FontFormatException instead of an EndOfStreamException.
                    if (z.ReadAtLeast(data, data.Length, throwOnEndOfStream: false) != data.Length) throw new FontFormatException("WOFF table is truncated.");
                }
                catch (InvalidDataException ex)
                {
                    throw new FontFormatException("WOFF table is not valid zlib data.", ex);
                }
            }
            tables.Add((tag, checksum, data));
        }
        return BuildSfnt(flavor, tables);
    }

    /// <summary>Writes tables as an sfnt file: offset table, sorted directory, 4-byte aligned table data.</summary>
    internal static byte[] BuildSfnt(uint flavor, List<(uint Tag, uint Checksum, byte[] Data)> tables)
    {
        // The sfnt directory must ascend by tag. This reorders the caller's list in place.
        tables.Sort((a, b) => a.Tag.CompareTo(b.Tag));
        int n = tables.Count;
        int headerSize = 12 + 16 * n;
        // Rounds each table up to a multiple of 4, so 10 bytes occupy 12; long arithmetic keeps
        // the sum from overflowing before the limit is tested.
        long total = headerSize + tables.Sum(t => (t.Data.Length + 3L) & ~3L);
        if (total > MaxFontBytes) throw new FontFormatException("Font is larger than allowed.");
        var output = new byte[total];
        BinaryPrimitives.WriteUInt32BigEndian(output, flavor);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(4), (ushort)n);
        // Search hints for the directory, based on the largest power of two not above n: 10 tables
        // give selector 3, range 128 and remainder 32.
        int entrySelector = (int)Math.Floor(Math.Log2(n));
        int searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(6), (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(8), (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(10), (ushort)(n * 16 - searchRange));
        int offset = headerSize;
        for (int i = 0; i < n; i++)
        {
            var (tag, checksum, data) = tables[i];
            var rec = output.AsSpan(12 + i * 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offset);
            // The directory records the unpadded length, while the offset advances by the padded
            // one; the gap keeps the new array's zeros.
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)data.Length);
            data.CopyTo(output, offset);
            offset += (data.Length + 3) & ~3;
        }
        return output;
    }
}
