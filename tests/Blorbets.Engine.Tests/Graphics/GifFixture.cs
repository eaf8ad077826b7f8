/*
 * Lays out a single-frame GIF byte by byte: header, global palette, optional transparency block,
 * image descriptor, optional local palette, LZW data, trailer. Build takes its arguments as given,
 * without checking them, so tests can also make files with bad sizes or indices. Lzw needs at
 * least one index and keeps its code width in step with what a decoder has read so far.
 */
namespace Blorbets.Engine.Tests.Graphics;

/// <summary>Builds small GIF files by hand, with an LZW encoder that mirrors the decoder's code-width changes.</summary>
internal static class GifFixture
{
    public static byte[] Build(int screenW, int screenH, byte[] globalTable, int left, int top, int w, int h, byte[] indices,
        int transparentIndex = -1, byte[]? localTable = null, bool interlaced = false, int minCodeSize = 2)
    {
        var b = new List<byte>();
        b.AddRange("GIF89a"u8.ToArray());
        b.AddRange(U16(screenW)); b.AddRange(U16(screenH));
        b.Add((byte)(0x80 | TableBits(globalTable))); b.Add(0); b.Add(0);
        b.AddRange(globalTable);
        if (transparentIndex >= 0) b.AddRange(new byte[] { 0x21, 0xF9, 4, 1, 0, 0, (byte)transparentIndex, 0 });
        b.Add(0x2C);
        b.AddRange(U16(left)); b.AddRange(U16(top)); b.AddRange(U16(w)); b.AddRange(U16(h));
        byte packed = (byte)((localTable is null ? 0 : 0x80 | TableBits(localTable)) | (interlaced ? 0x40 : 0));
        b.Add(packed);
        if (localTable is not null) b.AddRange(localTable);
        b.Add((byte)minCodeSize);
        var data = Lzw(indices, minCodeSize);
        // LZW data goes out in blocks of at most 255 bytes, each after its length: 600 bytes give
        // 255, 255 and 90. The zero added after the loop ends them.
        for (int i = 0; i < data.Length; i += 255)
        {
            int n = Math.Min(255, data.Length - i);
            b.Add((byte)n);
            b.AddRange(data.AsSpan(i, n).ToArray());
        }
        b.Add(0);
        b.Add(0x3B);
        return b.ToArray();
    }

    /// <summary>
    /// The size field n stands for 2 &lt;&lt; n colours: 12 bytes are 4 entries, giving 1, and 48
    /// bytes are 16, giving 3.
    /// </summary>
    private static int TableBits(byte[] table)
    {
        int entries = table.Length / 3, bits = 0;
        while ((2 << bits) < entries) bits++;
        return bits;
    }

    private static byte[] U16(int v) => [(byte)v, (byte)(v >> 8)];

    public static byte[] Lzw(byte[] indices, int minCodeSize)
    {
        int clear = 1 << minCodeSize, end = clear + 1;
        var dict = new Dictionary<(int, byte), int>();
        // next numbers the encoder's entries and decoderNext the decoder's, which lag one code
        // behind; width must follow the latter, or the reader would split the bits wrongly.
        int next = end + 1, decoderNext = end + 1, width = minCodeSize + 1;
        bool first = true;
        var bits = new List<bool>();
        void Emit(int code)
        {
            for (int i = 0; i < width; i++) bits.Add(((code >> i) & 1) != 0);
            if (code == clear || code == end) return;
            // The decoder adds an entry for every code but the first, and widens when its table reaches the next power of two.
            if (!first && decoderNext < 4096)
            {
                decoderNext++;
                // With a minimum size of 2, decoderNext starts at 6 and reaches 8 on the third
                // data code, so the fourth is 4 bits wide.
                if (decoderNext == 1 << width && width < 12) width++;
            }
            first = false;
        }

        Emit(clear);
        int prefix = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            byte c = indices[i];
            if (dict.TryGetValue((prefix, c), out int code))
            {
                prefix = code;
                continue;
            }
            Emit(prefix);
            if (next < 4096) dict[(prefix, c)] = next++;
            prefix = c;
        }
        Emit(prefix);
        Emit(end);

        var bytes = new byte[(bits.Count + 7) / 8];
        for (int i = 0; i < bits.Count; i++) if (bits[i]) bytes[i / 8] |= (byte)(1 << (i % 8));
        return bytes;
    }
}
