/*
 * Turns the bytes of a GIF into an image holding only its first frame. DecodeFirstFrame checks the
 * header, then walks the blocks, remembering the transparent colour, until an image block hands
 * over to DecodeImage. That joins the compressed sub-blocks, has Lzw expand them to palette
 * indices, and places the pixels on a canvas of the screen size. Every read is preceded by a
 * length check, and malformed data ends in an ImageDecodeException, which TryDecodeFirstFrame
 * turns into a message.
 */
using System.Buffers.Binary;

namespace Blorbets.Engine.Graphics.Imaging;

/// <summary>Decodes the first frame of a GIF (LZW, global or local palette, transparency, interlacing) into <see cref="RgbaImage"/>.</summary>
public static class GifDecoder
{
    /// <summary>
    /// LZW codes in a GIF are at most 12 bits wide, which gives 4096 table entries.
    /// </summary>
    private const int MaxCodes = 4096;

    /// <summary>True when the data starts with a GIF signature.</summary>
    public static bool IsGif(ReadOnlySpan<byte> data) =>
        data.Length >= 6 && (data[..6].SequenceEqual("GIF87a"u8) || data[..6].SequenceEqual("GIF89a"u8));

    /// <summary>Decodes the first frame onto a transparent canvas of the file's logical screen size; throws <see cref="ImageDecodeException"/> when malformed or larger than <paramref name="maxPixels"/>.</summary>
    public static RgbaImage DecodeFirstFrame(ReadOnlySpan<byte> data, int maxPixels = PngDecoder.DefaultMaxPixels)
    {
        if (!IsGif(data)) throw new ImageDecodeException("Not a GIF file (bad signature).");
        if (data.Length < 13) throw new ImageDecodeException("GIF is truncated (screen descriptor cut off).");
        int width = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]), height = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
        byte packed = data[10];
        if (width == 0 || height == 0) throw new ImageDecodeException($"GIF size {width}x{height} is invalid.");
        // The product is taken as long because two 16-bit sizes can overflow an int.
        if ((long)width * height > maxPixels) throw new ImageDecodeException($"GIF is {width}x{height}, more than the allowed {maxPixels} pixels.");

        // The 6-byte signature and the 7-byte screen descriptor are behind us.
        int pos = 13;
        ReadOnlySpan<byte> globalTable = default;
        if ((packed & 0x80) != 0)
        {
            // Three bytes per colour and 2^(n+1) colours: a low field of 7 gives 3 << 8 = 768
            // bytes, or 256 colours.
            int size = 3 << ((packed & 7) + 1);
            if (data.Length - pos < size) throw new ImageDecodeException("GIF is truncated (global colour table cut off).");
            globalTable = data.Slice(pos, size);
            pos += size;
        }

        // Pixel indices are bytes, so -1 matches none of them and means no transparency.
        int transparentIndex = -1;
        while (true)
        {
            if (pos >= data.Length) throw new ImageDecodeException("GIF ends before its first image.");
            byte block = data[pos++];
            switch (block)
            {
                case 0x21:
                {
                    if (pos >= data.Length) throw new ImageDecodeException("GIF is truncated (extension cut off).");
                    byte label = data[pos++];
                    // A graphic control extension: its size byte is at pos, flags follow, and the
                    // transparent index is the fourth data byte. pos stays on the size byte
                    // because SkipSubBlocks must start there.
                    if (label == 0xF9 && pos + 5 <= data.Length && data[pos] >= 4)
                        transparentIndex = (data[pos + 1] & 1) != 0 ? data[pos + 4] : -1;
                    pos = SkipSubBlocks(data, pos);
                    break;
                }
                case 0x2C:
                    return DecodeImage(data, pos, width, height, globalTable, transparentIndex, maxPixels);
                case 0x3B:
                    throw new ImageDecodeException("GIF holds no image.");
                default:
                    throw new ImageDecodeException($"GIF has an unknown block 0x{block:X2}.");
            }
        }
    }

    /// <summary>Decodes the first frame, reporting failure as a message instead of an exception.</summary>
    public static bool TryDecodeFirstFrame(ReadOnlySpan<byte> data, int maxPixels, out RgbaImage? image, out string? error)
    {
        try
        {
            image = DecodeFirstFrame(data, maxPixels);
            error = null;
            return true;
        }
        catch (ImageDecodeException ex)
        {
            image = null;
            error = ex.Message;
            return false;
        }
    }

    private static RgbaImage DecodeImage(ReadOnlySpan<byte> data, int pos, int screenW, int screenH, ReadOnlySpan<byte> globalTable, int transparentIndex, int maxPixels)
    {
        // Nine descriptor bytes plus at least the LZW code size byte; the 0x2C marker has already
        // been consumed.
        if (data.Length - pos < 10) throw new ImageDecodeException("GIF is truncated (image descriptor cut off).");
        int left = BinaryPrimitives.ReadUInt16LittleEndian(data[pos..]), top = BinaryPrimitives.ReadUInt16LittleEndian(data[(pos + 2)..]);
        int w = BinaryPrimitives.ReadUInt16LittleEndian(data[(pos + 4)..]), h = BinaryPrimitives.ReadUInt16LittleEndian(data[(pos + 6)..]);
        byte packed = data[pos + 8];
        pos += 9;
        // The frame has its own size, which may exceed the screen's, and it sets the length of the
        // index buffer below.
        if ((long)w * h > maxPixels) throw new ImageDecodeException($"GIF frame is {w}x{h}, more than the allowed {maxPixels} pixels.");

        var table = globalTable;
        if ((packed & 0x80) != 0)
        {
            int size = 3 << ((packed & 7) + 1);
            if (data.Length - pos < size) throw new ImageDecodeException("GIF is truncated (local colour table cut off).");
            table = data.Slice(pos, size);
            pos += size;
        }
        if (table.IsEmpty) throw new ImageDecodeException("GIF image has no colour table.");
        if (pos >= data.Length) throw new ImageDecodeException("GIF is truncated (image data cut off).");
        int minCodeSize = data[pos++];
        if (minCodeSize is < 1 or > 11) throw new ImageDecodeException($"GIF uses the invalid LZW code size {minCodeSize}.");

        // Codes can straddle sub-block boundaries, so the pieces are joined before decoding.
        var compressed = new MemoryStream();
        while (true)
        {
            if (pos >= data.Length) throw new ImageDecodeException("GIF is truncated (image data cut off).");
            int n = data[pos++];
            if (n == 0) break;
            if (data.Length - pos < n) throw new ImageDecodeException("GIF is truncated (image data cut off).");
            compressed.Write(data.Slice(pos, n));
            pos += n;
        }

        var indices = new byte[w * h];
        int decoded = Lzw(compressed.GetBuffer().AsSpan(0, (int)compressed.Length), minCodeSize, indices);

        var image = new RgbaImage(screenW, screenH);
        bool interlaced = (packed & 0x40) != 0;
        int colours = table.Length / 3;
        for (int row = 0; row < h; row++)
        {
            int y = top + (interlaced ? InterlacedRow(row, h) : row);
            if (y >= screenH) continue;
            for (int col = 0; col < w; col++)
            {
                int i = row * w + col;
                int x = left + col;
                // Pixels the data did not reach and pixels past the right edge are left unset.
                if (i >= decoded || x >= screenW) continue;
                int index = indices[i];
                // Tested before the range check, so a transparent index beyond the palette is
                // accepted.
                if (index == transparentIndex) continue;
                if (index >= colours) throw new ImageDecodeException($"GIF pixel uses colour {index}, beyond its {colours}-colour table.");
                image.SetPixel(x, y, new Color32(table[index * 3], table[index * 3 + 1], table[index * 3 + 2]));
            }
        }
        return image;
    }

    // Decoded rows arrive as the four interlace passes (every 8th from 0, every 8th from 4, every 4th from 2, every 2nd from 1).
    private static int InterlacedRow(int row, int height)
    {
        // Rows in the first three passes, rounded up. For height 10 they are 2 (0, 8), 1 (4) and 2
        // (2, 6), leaving 5 odd rows, so decoded row 3 lands on row 2.
        int pass1 = (height + 7) / 8, pass2 = (height + 3) / 8, pass3 = (height + 1) / 4;
        if (row < pass1) return row * 8;
        row -= pass1;
        if (row < pass2) return 4 + row * 8;
        row -= pass2;
        if (row < pass3) return 2 + row * 4;
        row -= pass3;
        return 1 + row * 2;
    }

    /// <summary>Decodes GIF-flavoured LZW into <paramref name="output"/>; returns how many indices were written (short data leaves the rest unset).</summary>
    private static int Lzw(ReadOnlySpan<byte> input, int minCodeSize, byte[] output)
    {
        // With a minimum code size of 2, codes 0 to 3 are literals, 4 clears, 5 ends, and new
        // entries start at 6.
        int clear = 1 << minCodeSize, end = clear + 1;
        var prefix = new short[MaxCodes];
        var suffix = new byte[MaxCodes];
        var stack = new byte[MaxCodes + 1];
        for (int i = 0; i < clear; i++) suffix[i] = (byte)i;

        int codeSize = minCodeSize + 1, next = end + 1, prev = -1, written = 0, bitPos = 0;
        byte first = 0;
        long totalBits = (long)input.Length * 8;
        while (written < output.Length)
        {
            if (bitPos + codeSize > totalBits) break;
            int code = 0;
            // Codes are packed from the lowest bit up and may span bytes.
            for (int b = 0; b < codeSize; b++, bitPos++)
                code |= ((input[bitPos >> 3] >> (bitPos & 7)) & 1) << b;

            if (code == clear)
            {
                codeSize = minCodeSize + 1;
                next = end + 1;
                prev = -1;
                continue;
            }
            if (code == end) break;
            // The first code after a clear has no predecessor, so it must be a literal and adds no
            // table entry.
            if (prev == -1)
            {
                if (code > clear) throw new ImageDecodeException("GIF image data is corrupt (bad first LZW code).");
                output[written++] = suffix[code];
                first = suffix[code];
                prev = code;
                continue;
            }
            if (code > next || (code == next && next >= MaxCodes)) throw new ImageDecodeException("GIF image data is corrupt (LZW code out of range).");

            int current = code, sp = 0;
            // The code names the entry this step is about to add: the previous string plus its own
            // first index. After literal 1, code 6 == next yields 1, 1. That extra index is pushed
            // first because it comes out last.
            if (code == next)
            {
                stack[sp++] = first;
                current = prev;
            }
            // Prefix links run from the last index to the first, so the stack restores the order.
            while (current > end)
            {
                stack[sp++] = suffix[current];
                current = prefix[current];
                if (sp >= stack.Length) throw new ImageDecodeException("GIF image data is corrupt (LZW chain too long).");
            }
            first = suffix[current];
            stack[sp++] = first;
            while (sp > 0 && written < output.Length) output[written++] = stack[--sp];

            // Once the table is full, entries stop being added and codes stay 12 bits wide until a
            // clear.
            if (next < MaxCodes)
            {
                prefix[next] = (short)prev;
                suffix[next] = first;
                next++;
                // Codes widen as soon as next no longer fits: 3-bit codes become 4-bit when next
                // reaches 8.
                if (next == 1 << codeSize && codeSize < 12) codeSize++;
            }
            prev = code;
        }
        return written;
    }

    /// <summary>
    /// Returns the position after the zero-length terminator. A length running past the data is
    /// caught by the check on the next round.
    /// </summary>
    private static int SkipSubBlocks(ReadOnlySpan<byte> data, int pos)
    {
        while (true)
        {
            if (pos >= data.Length) throw new ImageDecodeException("GIF is truncated (extension cut off).");
            int n = data[pos++];
            if (n == 0) return pos;
            pos += n;
        }
    }
}
