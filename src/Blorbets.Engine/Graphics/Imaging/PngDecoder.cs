/*
 * Turns PNG bytes into RGBA8 pixels in two stages. ReadChunks walks the chunks, verifies each
 * checksum and gathers the header, palette, transparency and joined IDAT bytes. DecodePixels then
 * inflates those bytes, undoes the row filters one pass at a time and lets WriteRow place the
 * pixels. The order matters because the inflate buffer is sized purely from the checked header. No
 * state is kept between calls, and PngEncoder borrows the signature and the Paeth predictor.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Blorbets.Engine.Graphics.Imaging;

/// <summary>Decodes PNG files (every colour type and bit depth, Adam7 interlacing) into <see cref="RgbaImage"/>.</summary>
public static class PngDecoder
{
    /// <summary>The pixel cap used when a caller gives none: 4096 × 4096.</summary>
    public const int DefaultMaxPixels = 4096 * 4096;

    internal static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Each entry is the first column, first row, column step and row step of one pass, in the
    /// order the passes are stored. On an 8x8 image they hold 1, 1, 2, 4, 8, 16 and 32 pixels,
    /// which adds up to all 64.
    /// </summary>
    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Decodes a PNG; throws <see cref="ImageDecodeException"/> for malformed data or more than <paramref name="maxPixels"/> pixels.</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> data, int maxPixels = DefaultMaxPixels)
    {
        var header = ReadChunks(data, maxPixels, out var palette, out var transparency, out var compressed);
        return DecodePixels(header, palette, transparency, compressed);
    }

    /// <summary>Decodes a PNG, reporting failure as a message instead of an exception.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxPixels, out RgbaImage? image, out string? error)
    {
        // Catches only ImageDecodeException, so any other exception still reaches the caller.
        try
        {
            image = Decode(data, maxPixels);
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

    /// <summary>True when the data starts with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
    {
        /// <summary>
        /// A palette index counts as one sample. The last arm stands for colour type 6, since
        /// ParseHeader lets no other value through.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// Byte distance to the matching byte of the pixel on the left, as the filters need it. It
        /// is at least 1 because filters work on bytes: 1-bit grey gives 1 / 8 = 0, raised to 1,
        /// while 16-bit RGBA gives 8.
        /// </summary>
        public int FilterStride => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2. The long
        /// arithmetic keeps very wide rows from overflowing.
        /// </summary>
        public long RowBytes(int width) => ((long)width * BitsPerPixel + 7) / 8;
    }

    private static Header ReadChunks(ReadOnlySpan<byte> data, int maxPixels, out byte[]? palette, out byte[]? transparency, out byte[] compressed)
    {
        if (!IsPng(data)) throw new ImageDecodeException("Not a PNG file (bad signature).");
        palette = null;
        transparency = null;
        Header? header = null;
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            // 12 bytes is the smallest chunk: length, type and checksum at 4 bytes each, with an
            // empty body.
            if (data.Length - pos < 12) throw new ImageDecodeException("PNG is truncated (chunk header cut off).");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Passing this test makes the int casts and slices below stay in range; the
            // subtraction cannot go negative after the check above.
            if (length > int.MaxValue || length > data.Length - pos - 12) throw new ImageDecodeException("PNG is truncated (chunk longer than the file).");
            var typeBytes = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the body but not the length field.
            if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != storedCrc)
                throw new ImageDecodeException($"PNG chunk {ChunkName(typeBytes)} has a bad checksum.");
            pos += 12 + (int)length;
            string type = ChunkName(typeBytes);

            // Requiring the header first means the pixel cap has been applied before any palette
            // or image data is copied.
            if (header is null && type != "IHDR") throw new ImageDecodeException("PNG does not start with an IHDR chunk.");
            switch (type)
            {
                case "IHDR":
                    if (header is not null) throw new ImageDecodeException("PNG has a second IHDR chunk.");
                    header = ParseHeader(body, maxPixels);
                    break;
                case "PLTE":
                    // At most 256 entries of 3 bytes each.
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 768) throw new ImageDecodeException("PNG palette has a bad length.");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // The IDAT bodies are pieces of one zlib stream that may be cut anywhere, so
                    // they are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Bit 5 of the first letter clear marks a chunk a decoder must understand.
                    if ((typeBytes[0] & 0x20) == 0) throw new ImageDecodeException($"PNG uses the unsupported critical chunk {type}.");
                    break;
            }
            // Data ending exactly on a chunk boundary is accepted without IEND. One to 11 leftover
            // bytes go round again and fail as a cut-off header, while bytes after IEND are never
            // read.
            if (!ended && pos == data.Length) break;
        }

        if (header is not { } h) throw new ImageDecodeException("PNG has no IHDR chunk.");
        if (idat.Length == 0) throw new ImageDecodeException("PNG has no image data.");
        // WriteRow relies on this check when it uses the palette without a null test.
        if (h.ColorType == 3 && palette is null) throw new ImageDecodeException("Palette PNG has no PLTE chunk.");
        compressed = idat.ToArray();
        return h;
    }

    private static Header ParseHeader(ReadOnlySpan<byte> b, int maxPixels)
    {
        if (b.Length != 13) throw new ImageDecodeException("PNG header has a bad length.");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b), h = BinaryPrimitives.ReadUInt32BigEndian(b[4..]);
        int depth = b[8], colorType = b[9];
        // With both sides within int.MaxValue, the product below fits in a ulong and the casts at
        // the end lose nothing.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) throw new ImageDecodeException($"PNG size {w}x{h} is invalid.");
        // The cap is checked here, before anything the size of the image is allocated.
        if ((ulong)w * h > (ulong)Math.Max(0, maxPixels))
            throw new ImageDecodeException($"PNG is {w}x{h}, more than the allowed {maxPixels} pixels.");
        // Depths below 8 are allowed only for one-channel types. Together with depths of 1, 2 and
        // 4 this means a small sample never straddles two bytes, which Sample depends on.
        bool depthOk = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthOk) throw new ImageDecodeException($"PNG colour type {colorType} with bit depth {depth} is invalid.");
        if (b[10] != 0 || b[11] != 0) throw new ImageDecodeException("PNG uses an unknown compression or filter method.");
        if (b[12] > 1) throw new ImageDecodeException("PNG uses an unknown interlace method.");
        return new Header((int)w, (int)h, depth, colorType, b[12] == 1);
    }

    private static RgbaImage DecodePixels(Header h, byte[]? palette, byte[]? trns, byte[] compressed)
    {
        // A plain image is handled as a single pass that starts at (0, 0) and steps by one.
        var passes = h.Interlaced ? Adam7 : [(0, 0, 1, 1)];
        long total = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            int pw = PassSize(h.Width, x0, dx), ph = PassSize(h.Height, y0, dy);
            // Every row is one filter byte plus its packed samples, so a 10x4 image in 8-bit RGB
            // needs 4 * (1 + 30) = 124 bytes. A pass without pixels stores nothing, not even
            // filter bytes.
            if (pw > 0 && ph > 0) total += ph * (1 + h.RowBytes(pw));
        }
        // Also keeps the int offsets and row sizes used below from overflowing.
        if (total > int.MaxValue) throw new ImageDecodeException("PNG image data is too large.");

        var raw = new byte[total];
        // The truncation error thrown inside this block passes the catch filter untouched, because
        // ImageDecodeException derives directly from Exception.
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            // Reads exactly the size the header implies, so extra or endless compressed data cannot grow memory.
            if (z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length)
                throw new ImageDecodeException("PNG image data is truncated.");
        }
        // Some damage reaches the inflater's native code, which reports it as a plain I/O failure rather than invalid data.
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            throw new ImageDecodeException("PNG image data is not valid zlib data.", ex);
        }

        var image = new RgbaImage(h.Width, h.Height);
        int offset = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            int pw = PassSize(h.Width, x0, dx), ph = PassSize(h.Height, y0, dy);
            // Must skip the same passes as the size loop above, or the offset would drift from the
            // data.
            if (pw == 0 || ph == 0) continue;
            int rowBytes = (int)h.RowBytes(pw);
            // Each pass is filtered as an image of its own, so its first row has no row above. The
            // whole pass is restored before its samples are read.
            Unfilter(raw.AsSpan(offset, ph * (rowBytes + 1)), rowBytes, h.FilterStride);
            for (int j = 0; j < ph; j++)
            {
                var row = raw.AsSpan(offset + j * (rowBytes + 1) + 1, rowBytes);
                WriteRow(h, row, pw, image, x0, y0 + j * dy, dx, palette, trns);
            }
            offset += ph * (rowBytes + 1);
        }
        return image;
    }

    /// <summary>
    /// Counts the positions start, start + step and so on that lie below size, rounding up: size 5,
    /// start 0, step 2 gives 6 / 2 = 3, for positions 0, 2 and 4.
    /// </summary>
    private static int PassSize(int size, int start, int step) => size <= start ? 0 : (size - start + step - 1) / step;

    /// <summary>
    /// Restores rows in place, top to bottom and left to right, so the bytes to the left and above
    /// are already final when used. Additions wrap at 256, as filtering requires: 250 + 10 becomes
    /// 4.
    /// </summary>
    private static void Unfilter(Span<byte> data, int rowBytes, int bpp)
    {
        int stride = rowBytes + 1;
        int rows = data.Length / stride;
        for (int r = 0; r < rows; r++)
        {
            var line = data.Slice(r * stride + 1, rowBytes);
            var prior = r == 0 ? Span<byte>.Empty : data.Slice((r - 1) * stride + 1, rowBytes);
            byte filter = data[r * stride];
            switch (filter)
            {
                case 0: break;
                // Starts at bpp because the first pixel has no left neighbour and is stored as it
                // is.
                case 1:
                    for (int i = bpp; i < rowBytes; i++) line[i] += line[i - bpp];
                    break;
                case 2:
                    if (r > 0) for (int i = 0; i < rowBytes; i++) line[i] += prior[i];
                    break;
                case 3:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        // The sum is taken as int before halving: 200 and 101 average to 150,
                        // where a byte sum would have wrapped.
                        int left = i >= bpp ? line[i - bpp] : 0, up = r > 0 ? prior[i] : 0;
                        line[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int a = i >= bpp ? line[i - bpp] : 0, b = r > 0 ? prior[i] : 0, c = i >= bpp && r > 0 ? prior[i - bpp] : 0;
                        line[i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new ImageDecodeException($"PNG row uses the unknown filter {filter}.");
            }
        }
    }

    /// <summary>
    /// Picks the neighbour (a left, b above, c above left) closest to a + b - c. With 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins. Ties go to a, then b; changing
    /// that order would corrupt decoded images.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteRow(Header h, ReadOnlySpan<byte> row, int count, RgbaImage image, int x0, int y, int dx, byte[]? palette, byte[]? trns)
    {
        var px = image.Pixels;
        int depth = h.BitDepth;
        for (int i = 0; i < count; i++)
        {
            // Spreads the pass's pixels over the full image: width 8, y 4, x0 2, dx 4 and i 1 give
            // (32 + 2 + 4) * 4 = 152.
            int o = (y * image.Width + x0 + i * dx) * 4;
            byte r, g, b, a = 255;
            switch (h.ColorType)
            {
                case 0:
                {
                    int v = Sample(row, i, depth);
                    r = g = b = ToByte(v, depth);
                    // Compares the raw sample, not the scaled byte, because several 16-bit values
                    // scale to the same byte and only one is transparent.
                    if (trns is { Length: >= 2 } && v == BinaryPrimitives.ReadUInt16BigEndian(trns)) a = 0;
                    break;
                }
                case 2:
                {
                    int vr = Sample(row, i * 3, depth), vg = Sample(row, i * 3 + 1, depth), vb = Sample(row, i * 3 + 2, depth);
                    r = ToByte(vr, depth); g = ToByte(vg, depth); b = ToByte(vb, depth);
                    if (trns is { Length: >= 6 } && vr == BinaryPrimitives.ReadUInt16BigEndian(trns)
                        && vg == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) && vb == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)))
                        a = 0;
                    break;
                }
                case 3:
                {
                    int index = Sample(row, i, depth);
                    // The bit depth can express more indexes than the palette has: with two
                    // entries (6 bytes), index 2 gives 8 >= 6 and fails.
                    if (index * 3 + 2 >= palette!.Length) throw new ImageDecodeException($"PNG pixel uses palette entry {index}, beyond the palette.");
                    r = palette[index * 3]; g = palette[index * 3 + 1]; b = palette[index * 3 + 2];
                    // The transparency table may be shorter than the palette; entries past its end
                    // stay opaque.
                    if (trns is not null && index < trns.Length) a = trns[index];
                    break;
                }
                case 4:
                    r = g = b = ToByte(Sample(row, i * 2, depth), depth);
                    a = ToByte(Sample(row, i * 2 + 1, depth), depth);
                    break;
                default:
                    r = ToByte(Sample(row, i * 4, depth), depth);
                    g = ToByte(Sample(row, i * 4 + 1, depth), depth);
                    b = ToByte(Sample(row, i * 4 + 2, depth), depth);
                    a = ToByte(Sample(row, i * 4 + 3, depth), depth);
                    break;
            }
            px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
        }
    }

    /// <summary>
    /// The index counts samples, not pixels, and small samples are packed from the high bits down.
    /// At depth 2, index 5 starts at bit 10, so byte 1 is shifted right by 4 and masked with 3.
    /// </summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        8 => row[index],
        16 => (row[index * 2] << 8) | row[index * 2 + 1],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Stretches the sample's range to 0..255. For 16 bits, adding 128 rounds to nearest: 128 gives
    /// 0 and 129 gives 1. Below 8 bits the division is exact, so a 2-bit 2 becomes 170.
    /// </summary>
    private static byte ToByte(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)((v + 128) / 257),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    /// <summary>
    /// Unprintable bytes become '?', which keeps error messages readable and cannot match a known
    /// chunk name, as those hold only letters.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(c);
    }
}
