using System.IO.Compression;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.PictureFuzz;

/// <summary>Feeds the PNG and GIF decoders mutated copies of small valid pictures, as a hostile picture server could send
/// them, and records what came back: a picture, a clean refusal, or any other exception (a fault).</summary>
public static class PictureFuzzer
{
    /// <summary>The pixel cap the picture cache decodes with.</summary>
    public const int MaxPixels = 256 * 256;

    /// <summary>What one run found.</summary>
    public sealed record Outcome(int Files, int Decoded, int Refused, IReadOnlyList<string> Faults, long MostBytesAllocated);

    /// <summary>Seed pictures: an RGBA PNG, a filtered grey PNG, an interlaced palette PNG, and a GIF with a transparent colour.</summary>
    public static IReadOnlyList<byte[]> Seeds()
    {
        var rgba = new RgbaImage(12, 9);
        for (var y = 0; y < rgba.Height; y++)
            for (var x = 0; x < rgba.Width; x++)
                rgba.SetPixel(x, y, new Engine.Graphics.Color32((byte)(x * 20), (byte)(y * 28), 90, (byte)(255 - x)));
        return [PngEncoder.Encode(rgba), GreyPng(7, 5), PalettePng(9, 9), Gif(6, 5)];
    }

    /// <summary>Decodes <paramref name="count"/> mutated files made from the seeds with a seeded generator.</summary>
    public static Outcome Run(int count, int seed)
    {
        var random = new Random(seed);
        var seeds = Seeds();
        int decoded = 0, refused = 0;
        long most = 0;
        var faults = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var data = Mutate(seeds[i % seeds.Count], random);
            // Most damaged PNGs would stop at their first checksum; sealing the chunks again takes the damage deeper.
            if (random.Next(4) != 0) Reseal(data);
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var gif = data.Length >= 3 && data[0] == 'G' && data[1] == 'I' && data[2] == 'F';
                var ok = gif
                    ? GifDecoder.TryDecodeFirstFrame(data, MaxPixels, out var image, out _)
                    : PngDecoder.TryDecode(data, MaxPixels, out image, out _);
                if (ok && image!.Width * image.Height > MaxPixels) faults.Add($"file {i}: {image.Width}x{image.Height} is past the cap");
                if (ok) decoded++;
                else refused++;
            }
            catch (Exception e)
            {
                faults.Add($"file {i}: {e.GetType().Name}: {e.Message}");
            }
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return new Outcome(count, decoded, refused, faults, most);
    }

    // Bit flips, byte sets to edge values, cuts, repeats and length-field stretches: the damage a cut download or a
    // forged file brings.
    private static byte[] Mutate(byte[] seed, Random random)
    {
        var data = new List<byte>(seed);
        var steps = 1 + random.Next(4);
        for (var s = 0; s < steps && data.Count > 0; s++)
        {
            var at = random.Next(data.Count);
            switch (random.Next(6))
            {
                case 0: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: data[at] = (byte)(random.Next(2) == 0 ? 0 : 0xFF); break;
                case 2: data.RemoveRange(at, data.Count - at); break;
                case 3: data.InsertRange(at, data.GetRange(at, Math.Min(random.Next(16) + 1, data.Count - at))); break;
                case 4: data[at] = (byte)random.Next(256); break;
                default:
                    // A big-endian length or size field made huge.
                    for (var k = 0; k < 4 && at + k < data.Count; k++) data[at + k] = k == 0 ? (byte)random.Next(128) : (byte)0xFF;
                    break;
            }
        }
        return data.ToArray();
    }

    /// <summary>True when every seed decodes unchanged (a fuzz run from broken seeds would test only the first checks).</summary>
    public static bool SeedsDecode() => Seeds().All(seed =>
        seed[0] == 'G' ? GifDecoder.TryDecodeFirstFrame(seed, MaxPixels, out _, out _) : PngDecoder.TryDecode(seed, MaxPixels, out _, out _));

    // Rewrites the checksum of every whole chunk of a PNG in place.
    private static void Reseal(byte[] data)
    {
        if (data.Length < 8 || data[0] != 137) return;
        var at = 8;
        while (at + 12 <= data.Length)
        {
            var length = (long)data[at] << 24 | (long)data[at + 1] << 16 | (long)data[at + 2] << 8 | data[at + 3];
            if (length > data.Length - at - 12) return;
            var end = at + 8 + (int)length;
            var crc = Crc(data.AsSpan(at + 4, 4 + (int)length));
            data[end] = (byte)(crc >> 24); data[end + 1] = (byte)(crc >> 16); data[end + 2] = (byte)(crc >> 8); data[end + 3] = (byte)crc;
            at = end + 4;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static byte[] GreyPng(int w, int h)
    {
        var raw = new List<byte>();
        for (var y = 0; y < h; y++)
        {
            raw.Add((byte)(y % 5)); // every filter type
            for (var x = 0; x < w; x++) raw.Add((byte)(x * 30 + y));
        }
        return Png(w, h, colourType: 0, bitDepth: 8, interlace: 0, raw.ToArray(), palette: null);
    }

    private static byte[] PalettePng(int w, int h)
    {
        // Interlaced images are made of seven passes; a one-bit-per-row filter byte and packed 4-bit indices per pass row.
        var passes = new (int X0, int Y0, int Dx, int Dy)[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };
        var raw = new List<byte>();
        foreach (var (x0, y0, dx, dy) in passes)
        {
            var pw = (w - x0 + dx - 1) / dx;
            var ph = (h - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) continue;
            for (var y = 0; y < ph; y++)
            {
                raw.Add(0);
                for (var x = 0; x < pw; x += 2) raw.Add((byte)((x % 4) << 4 | ((x + 1) % 4)));
            }
        }
        return Png(w, h, colourType: 3, bitDepth: 4, interlace: 1, raw.ToArray(), palette: [255, 0, 0, 0, 255, 0, 0, 0, 255, 250, 250, 250]);
    }

    private static byte[] Png(int w, int h, byte colourType, byte bitDepth, byte interlace, byte[] raw, byte[]? palette)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", [.. BigEndian(w), .. BigEndian(h), bitDepth, colourType, 0, 0, interlace]);
        if (palette is not null) Chunk(png, "PLTE", palette);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    private static void Chunk(Stream png, string type, byte[] data)
    {
        png.Write(BigEndian(data.Length));
        byte[] typed = [.. type.Select(c => (byte)c), .. data];
        png.Write(typed);
        png.Write(BigEndian((int)Crc(typed)));
    }

    // A GIF of four colours whose codes stay three bits wide: a clear code before every second index keeps the table small.
    private static byte[] Gif(int w, int h)
    {
        var codes = new List<int>();
        for (var i = 0; i < w * h; i++)
        {
            if (i % 2 == 0) codes.Add(4);
            codes.Add((i * 7 + i / w) % 4);
        }
        codes.Add(5);
        var bytes = new List<byte>();
        int acc = 0, bits = 0;
        foreach (var code in codes)
        {
            acc |= code << bits;
            bits += 3;
            while (bits >= 8) { bytes.Add((byte)acc); acc >>= 8; bits -= 8; }
        }
        if (bits > 0) bytes.Add((byte)acc);
        var gif = new List<byte>("GIF89a"u8.ToArray());
        gif.AddRange([(byte)w, (byte)(w >> 8), (byte)h, (byte)(h >> 8), 0x81, 0, 0]);
        gif.AddRange([255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255]);
        gif.AddRange([0x21, 0xF9, 4, 1, 0, 0, 3, 0]); // transparent colour 3
        gif.AddRange([0x2C, 0, 0, 0, 0, (byte)w, (byte)(w >> 8), (byte)h, (byte)(h >> 8), 0, 2]);
        for (var i = 0; i < bytes.Count; i += 255)
        {
            var n = Math.Min(255, bytes.Count - i);
            gif.Add((byte)n);
            gif.AddRange(bytes.GetRange(i, n));
        }
        gif.AddRange([0, 0x3B]);
        return gif.ToArray();
    }
}
