/*
 * Turns font file bytes into the metrics that text layout asks for. Load reads a file and hands it
 * to Parse, which unwraps WOFF and runs the private constructor; that checks the table directory
 * and records where the needed tables start. Advances and the character map stay in the byte array
 * and are read on demand, while kerning pairs are copied into a dictionary. A query maps a code
 * point to a glyph through GetGlyphIndex, which asks CharMap and remembers the answer, then finds
 * the advance or kerning by glyph. Queries write to that plain dictionary, so threads sharing an
 * instance need their own locking.
 */
using System.Buffers.Binary;

namespace Blorbets.Engine.Text;

/// <summary>
/// A TrueType/OpenType font read in managed code: <c>head</c>, <c>hhea</c>, <c>maxp</c>, <c>hmtx</c>, <c>cmap</c>
/// (formats 4 and 12) and, when present, the <c>kern</c> table. Keeps the file's bytes so a window can rasterise the same font.
/// </summary>
public sealed class TrueTypeFont : IFontMetrics
{
    private readonly byte[] _data;
    /// <summary>
    /// _hmtx counts from the start of the file bytes, so a reader adds only the position inside the
    /// table.
    /// </summary>
    private readonly int _hmtx, _numberOfHMetrics, _numGlyphs;
    private readonly CharMap _cmap;
    /// <summary>
    /// Keyed by the left glyph in the high 16 bits and the right glyph in the low 16.
    /// </summary>
    private readonly Dictionary<uint, short> _kerning;
    /// <summary>
    /// Holds misses too, as glyph 0, so an unmapped code point is searched for only once.
    /// </summary>
    private readonly Dictionary<int, int> _glyphCache = [];

    private TrueTypeFont(string name, byte[] data)
    {
        Name = name;
        _data = data;
        var span = (ReadOnlySpan<byte>)data;
        if (span.Length < 12) throw new FontFormatException("Font file is truncated.");
        uint version = U32(span, 0);
        // Parse has already unwrapped WOFF, so the WOFF message appears only when the unwrapped
        // bytes start with that signature again.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
            throw new FontFormatException(version == 0x774F4646 ? "WOFF data must be unwrapped first." : "Not a TrueType or OpenType font.");
        int numTables = U16(span, 4);
        if (12 + numTables * 16 > span.Length) throw new FontFormatException("Font table directory is truncated.");
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            // The lambda reads the array because a span cannot be captured. A repeated tag
            // replaces the earlier entry below.
            string tag = string.Create(4, data, (c, d) => { for (int k = 0; k < 4; k++) c[k] = (char)d[rec + k]; });
            uint off = U32(span, rec + 8), len = U32(span, rec + 12);
            // Subtracting after the first test avoids adding two 32-bit values that could
            // overflow, and proves that both fit the int casts below.
            if (off > span.Length || len > span.Length - off) throw new FontFormatException($"Font table '{tag}' lies outside the file.");
            tables[tag] = ((int)off, (int)len);
        }

        var head = Table(tables, "head", 54);
        UnitsPerEm = U16(span, head + 18);
        if (UnitsPerEm is < 16 or > 16384) throw new FontFormatException($"Font has an invalid unitsPerEm {UnitsPerEm}.");

        var hhea = Table(tables, "hhea", 36);
        // The cast to short restores the sign: 0xFF14 reads as 65300 and becomes -236.
        Ascender = (short)U16(span, hhea + 4);
        Descender = (short)U16(span, hhea + 6);
        LineGap = (short)U16(span, hhea + 8);
        _numberOfHMetrics = U16(span, hhea + 34);

        var maxp = Table(tables, "maxp", 6);
        _numGlyphs = U16(span, maxp + 4);

        var (hmtxOff, hmtxLen) = tables.TryGetValue("hmtx", out var h) ? h : throw new FontFormatException("Font has no 'hmtx' table.");
        // GetAdvance clamps to the last metric, so at least one must exist; each takes 4 bytes,
        // with the advance in the first two.
        if (_numberOfHMetrics == 0 || _numberOfHMetrics * 4 > hmtxLen) throw new FontFormatException("Font 'hmtx' table is too short.");
        _hmtx = hmtxOff;

        if (!tables.TryGetValue("cmap", out var cmap)) throw new FontFormatException("Font has no 'cmap' table.");
        _cmap = CharMap.Read(data, cmap.Offset, cmap.Length);
        // Kerning is optional, so a font without the table gets an empty dictionary. The slice
        // makes offsets in ReadKern relative to the table.
        _kerning = tables.TryGetValue("kern", out var kern) ? ReadKern(span.Slice(kern.Offset, kern.Length)) : [];
    }

    /// <summary>Parses font bytes (TrueType, OpenType or WOFF 1.0); throws <see cref="FontFormatException"/> when malformed.</summary>
    public static TrueTypeFont Parse(byte[] data, string name = "font")
    {
        if (WoffDecoder.IsWoff(data)) data = WoffDecoder.Decode(data);
        try
        {
            return new TrueTypeFont(name, data);
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            // Reads past the end of the data surface as range exceptions; wrapping them lets
            // callers such as FontLibrary catch one type and try the next font.
            throw new FontFormatException($"Font \"{name}\" is malformed.", ex);
        }
    }

    /// <summary>Reads and parses a font file (.ttf, .otf or .woff).</summary>
    public static TrueTypeFont Load(string path) => Parse(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>The sfnt bytes (already unwrapped from WOFF), for a renderer that loads fonts from memory.</summary>
    public ReadOnlyMemory<byte> Data => _data;

    /// <inheritdoc />
    public string Name { get; }

    /// <inheritdoc />
    public int UnitsPerEm { get; }

    /// <inheritdoc />
    public int Ascender { get; }

    /// <inheritdoc />
    public int Descender { get; }

    /// <inheritdoc />
    public int LineGap { get; }

    /// <summary>How many kerning pairs the font's <c>kern</c> table gave.</summary>
    public int KerningPairCount => _kerning.Count;

    /// <summary>The glyph index of a code point (0, the missing glyph, when unmapped).</summary>
    public int GetGlyphIndex(int codePoint)
    {
        if (_glyphCache.TryGetValue(codePoint, out int g)) return g;
        g = _cmap.Lookup(codePoint);
        // A glyph beyond the font's count becomes the missing glyph. This also keeps indexes
        // within the 16 bits that a kerning key allows.
        if (g >= _numGlyphs) g = 0;
        _glyphCache[codePoint] = g;
        return g;
    }

    /// <inheritdoc />
    public bool HasGlyph(int codePoint) => GetGlyphIndex(codePoint) != 0;

    /// <inheritdoc />
    public int GetAdvance(int codePoint)
    {
        int glyph = GetGlyphIndex(codePoint);
        // Glyphs past the last metric share its advance: with 3 metrics, glyph 7 uses index 2,
        // read at _hmtx + 8.
        int index = Math.Min(glyph, _numberOfHMetrics - 1);
        return U16(_data, _hmtx + index * 4);
    }

    /// <inheritdoc />
    public int GetKerning(int left, int right)
    {
        if (_kerning.Count == 0) return 0;
        // Must match the packing in ReadKern: glyphs 36 and 57 give 0x00240039.
        uint key = ((uint)GetGlyphIndex(left) << 16) | (uint)GetGlyphIndex(right);
        return _kerning.TryGetValue(key, out var v) ? v : 0;
    }

    private static int Table(Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        // The length check lets the constructor read fixed fields without testing each one; the
        // result is an offset from the start of the file.
        if (!tables.TryGetValue(tag, out var t)) throw new FontFormatException($"Font has no '{tag}' table.");
        if (t.Length < minLength) throw new FontFormatException($"Font '{tag}' table is too short.");
        return t.Offset;
    }

    // Version 0 kern table, horizontal format-0 subtables only; other kinds are ignored rather than refused.
    private static Dictionary<uint, short> ReadKern(ReadOnlySpan<byte> t)
    {
        var pairs = new Dictionary<uint, short>();
        if (t.Length < 4 || U16(t, 0) != 0) return pairs;
        int count = U16(t, 2), pos = 4;
        for (int s = 0; s < count && pos + 6 <= t.Length; s++)
        {
            int length = U16(t, pos + 2), coverage = U16(t, pos + 4);
            // A length smaller than the 6-byte subtable header cannot lead to a next subtable, so
            // reading stops and keeps the pairs found so far.
            if (length < 6) break;
            bool horizontal = (coverage & 1) != 0, minimum = (coverage & 2) != 0, cross = (coverage & 4) != 0;
            // The high byte of coverage is the format and the low bits are flags: 0x0001 is
            // accepted, 0x0003 (minimum values) is skipped.
            if (coverage >> 8 == 0 && horizontal && !minimum && !cross && pos + 14 <= t.Length)
            {
                int n = U16(t, pos + 6);
                for (int i = 0; i < n; i++)
                {
                    int p = pos + 14 + i * 6;
                    // The bound is the end of the whole kern table, not the subtable's own length.
                    // A pair seen again overwrites the earlier value.
                    if (p + 6 > t.Length) break;
                    pairs[((uint)U16(t, p) << 16) | (uint)U16(t, p + 2)] = (short)U16(t, p + 4);
                }
            }
            pos += length;
        }
        return pairs;
    }

    /// <summary>
    /// Font numbers are big-endian on every platform. An offset outside the span throws, which
    /// Parse translates while the font is being built.
    /// </summary>
    internal static int U16(ReadOnlySpan<byte> s, int offset) => BinaryPrimitives.ReadUInt16BigEndian(s[offset..]);

    internal static uint U32(ReadOnlySpan<byte> s, int offset) => BinaryPrimitives.ReadUInt32BigEndian(s[offset..]);

    /// <summary>The chosen cmap subtable, looked up by binary search.</summary>
    private sealed class CharMap
    {
        private readonly byte[] _data;
        /// <summary>
        /// _offset is where the subtable starts in the file bytes; _count is the number of segments
        /// in format 4 and of groups in format 12.
        /// </summary>
        private readonly int _offset, _format, _count;

        private CharMap(byte[] data, int offset, int format, int count)
        {
            _data = data;
            _offset = offset;
            _format = format;
            _count = count;
        }

        public static CharMap Read(byte[] data, int tableOffset, int tableLength)
        {
            var s = (ReadOnlySpan<byte>)data;
            if (tableLength < 4) throw new FontFormatException("Font 'cmap' table is too short.");
            int n = U16(s, tableOffset + 2);
            int best = -1, bestRank = int.MaxValue;
            for (int i = 0; i < n; i++)
            {
                int rec = tableOffset + 4 + i * 8;
                if (rec + 8 > tableOffset + tableLength) break;
                int platform = U16(s, rec), encoding = U16(s, rec + 2);
                long sub = tableOffset + (long)U32(s, rec + 4);
                // A subtable outside the table is passed over rather than fatal, since a later
                // record may still be usable. The sum is a long because the stored offset has 32
                // bits.
                if (sub + 4 > tableOffset + tableLength) continue;
                int format = U16(s, (int)sub);
                // Full-repertoire tables first, then the Unicode BMP ones.
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) => 0,
                    (0, _, 12) => 1,
                    (3, 1, 4) => 2,
                    (0, _, 4) => 3,
                    _ => int.MaxValue,
                };
                // The strict comparison keeps the first of equally ranked subtables and never
                // picks an unsupported one, so the format below is 4 or 12.
                if (rank < bestRank) { bestRank = rank; best = (int)sub; }
            }
            if (best < 0) throw new FontFormatException("Font has no Unicode 'cmap' subtable of format 4 or 12.");
            int fmt = U16(s, best);
            int end = tableOffset + tableLength;
            if (fmt == 4)
            {
                if (best + 14 > end) throw new FontFormatException("Font cmap format 4 is truncated.");
                int segCount = U16(s, best + 6) / 2;
                // 14 header bytes, 2 bytes of padding and four 2-byte arrays: 3 segments need 40
                // bytes.
                if (best + 16 + segCount * 8 > end) throw new FontFormatException("Font cmap format 4 is truncated.");
                return new CharMap(data, best, 4, segCount);
            }
            if (best + 16 > end) throw new FontFormatException("Font cmap format 12 is truncated.");
            uint groups = U32(s, best + 12);
            // Groups take 12 bytes each, so 100 bytes after the header allow at most 8. Passing
            // this test also means the count fits an int.
            if (groups > (uint)Math.Max(0, (end - best - 16) / 12)) throw new FontFormatException("Font cmap format 12 is truncated.");
            return new CharMap(data, best, 12, (int)groups);
        }

        public int Lookup(int c) => _format == 4 ? Lookup4(c) : Lookup12(c);

        private int Lookup4(int c)
        {
            if (c is < 0 or > 0xFFFF) return 0;
            var s = (ReadOnlySpan<byte>)_data;
            int ends = _offset + 14, starts = ends + _count * 2 + 2, deltas = starts + _count * 2, ranges = deltas + _count * 2;
            // Finds the first segment whose end is not below c, relying on ascending ends. With
            // ends 0x5A, 0x7A and 0xFFFF, 0x61 settles on segment 1.
            int lo = 0, hi = _count - 1, seg = -1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (U16(s, ends + mid * 2) < c) lo = mid + 1;
                else { seg = mid; hi = mid - 1; }
            }
            if (seg < 0) return 0;
            int start = U16(s, starts + seg * 2);
            // The character falls in the gap before the segment found.
            if (c < start) return 0;
            int delta = (short)U16(s, deltas + seg * 2);
            int rangeOffset = U16(s, ranges + seg * 2);
            // Glyph arithmetic wraps at 16 bits; character 97 with delta -29 gives glyph 68.
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            // The range offset counts from its own slot in the array: segment 1, offset 6 and the
            // third character give ranges + 2 + 6 + 4.
            long addr = ranges + seg * 2L + rangeOffset + 2L * (c - start);
            if (addr + 2 > s.Length) return 0;
            int g = U16(s, (int)addr);
            // A stored 0 means no glyph, so the delta must not be added to it.
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }

        private int Lookup12(int c)
        {
            var s = (ReadOnlySpan<byte>)_data;
            int lo = 0, hi = _count - 1, groups = _offset + 16;
            uint cp = (uint)c;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                int g = groups + mid * 12;
                uint startChar = U32(s, g), endChar = U32(s, g + 4);
                if (cp < startChar) hi = mid - 1;
                else if (cp > endChar) lo = mid + 1;
                else return (int)Math.Min(U32(s, g + 8) + (cp - startChar), int.MaxValue);
            }
            return 0;
        }
    }
}
