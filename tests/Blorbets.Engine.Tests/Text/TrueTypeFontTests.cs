/*
 * Checks TrueTypeFont against a real font file: advances, kerning, character maps, WOFF input and
 * rejection of damaged data, then the fallback order of FontLibrary. Expected values come either
 * from fixed figures or from the same font parsed unchanged. The nested Sfnt class makes the
 * altered fonts by splitting a file into its tables, changing the list and writing it out again as
 * sfnt or WOFF. The tests need the DejaVu file to be installed, and the fallback test swaps the
 * static log sink for its duration.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Blorbets.Engine.Text;

namespace Blorbets.Engine.Tests.Text;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because Log.Sink is static
/// and one test here replaces it.
/// </summary>
[Collection("Log")]
public class TrueTypeFontTests
{
    // Debian's fonts-dejavu-core, which CI installs; the figures below were read from its hmtx table.
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Parsed on first use and then shared by the tests. Being lazy, a missing file fails the tests
    /// that ask for the value, not the initialisation of the whole class.
    /// </summary>
    private static readonly Lazy<TrueTypeFont> Bold = new(() => TrueTypeFont.Load(DejaVuBold));

    [Theory]
    [InlineData("Hello", 5914)]
    [InlineData("W", 2259)]
    [InlineData("Level 12", 9683)]
    [InlineData("Blorbets!", 10667)]
    public void Advances_match_the_font_tables(string text, int unitsWithoutKerning)
    {
        var font = Bold.Value;
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal((1901, -483, 0), (font.Ascender, font.Descender, font.LineGap));
        Assert.Equal(unitsWithoutKerning, text.EnumerateRunes().Sum(r => font.GetAdvance(r.Value)));
        // Size 2048 equals the units per em, so the scale is 1 and the measured width can be
        // compared directly in font units.
        float kerned = TextLayout.MeasureLine(text, font, 2048);
        // Pairs each character with the next: "Hello" gives He, el, ll and lo. The theory's figure
        // excludes kerning, so the sum is added before comparing.
        int kerning = text.Zip(text.Skip(1)).Sum(p => font.GetKerning(p.First, p.Second));
        Assert.Equal(unitsWithoutKerning + kerning, kerned, 3);
    }

    [Fact]
    public void Kerning_pairs_tighten_known_pairs()
    {
        var font = Bold.Value;
        Assert.True(font.KerningPairCount > 100);
        Assert.True(font.GetKerning('A', 'V') < 0);
        // The right side is the unkerned width scaled to size 32, so this holds only if
        // MeasureLine applies the negative A–V kerning.
        Assert.True(TextLayout.MeasureLine("AV", font, 32) < (font.GetAdvance('A') + font.GetAdvance('V')) * 32f / 2048);
        Assert.False(font.HasGlyph(0x10FFFD));
        Assert.True(font.HasGlyph('é'));
    }

    [Fact]
    public void Format_4_and_format_12_character_maps_agree()
    {
        var original = File.ReadAllBytes(DejaVuBold);
        // Platform 3, encoding 1 selects the Windows map for the Basic Multilingual Plane. With
        // the other subtables gone, the parser has only this one to use.
        var format4Only = Sfnt.ReplaceTable(original, "cmap", Sfnt.CmapWithOnly(original, platform: 3, encoding: 1));
        var viaFormat4 = TrueTypeFont.Parse(format4Only);
        foreach (var c in "Hello, wörld! 123 ÄÖÜ €")
        {
            Assert.Equal(Bold.Value.GetGlyphIndex(c), viaFormat4.GetGlyphIndex(c));
            // Glyph 0 is the missing glyph. Without this check, two maps that both failed to find
            // a character would count as agreeing.
            Assert.NotEqual(0, viaFormat4.GetGlyphIndex(c));
        }
    }

    [Fact]
    public void Woff_files_unwrap_to_the_same_metrics()
    {
        // The tables are repacked with their contents unchanged, so any difference in advance,
        // kerning or measured width comes from the WOFF unwrapping.
        var woff = Sfnt.ToWoff(File.ReadAllBytes(DejaVuBold));
        var font = TrueTypeFont.Parse(woff, "woff");
        Assert.Equal(Bold.Value.GetAdvance('Q'), font.GetAdvance('Q'));
        Assert.Equal(Bold.Value.GetKerning('T', 'o'), font.GetKerning('T', 'o'));
        Assert.Equal(TextLayout.MeasureLine("Blorbets", Bold.Value, 30), TextLayout.MeasureLine("Blorbets", font, 30));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("no cmap")]
    [InlineData("bad woff")]
    public void Malformed_fonts_give_a_format_error(string kind)
    {
        var original = File.ReadAllBytes(DejaVuBold);
        // The cases fail at different depths: no bytes at all, a patterned run of 500 bytes, a
        // font cut after 400 bytes, an otherwise complete font whose cmap cannot be found by its
        // tag, and, through the default arm, a WOFF cut after 300 bytes. A new InlineData kind
        // without its own arm would silently test the cut WOFF again.
        byte[] data = kind switch
        {
            "empty" => [],
            "garbage" => Enumerable.Range(0, 500).Select(i => (byte)(i * 31)).ToArray(),
            "truncated" => original[..400],
            "no cmap" => Sfnt.RenameTable(original, "cmap", "xmap"),
            _ => [.. Sfnt.ToWoff(original)[..300]],
        };
        Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse(data));
    }

    [Fact]
    public void Library_falls_back_from_a_broken_setting_to_the_system_font_and_then_to_built_in_metrics()
    {
        // The GUID keeps the path distinct between runs, so the log check below can search for
        // this exact file name.
        var broken = Path.Combine(Path.GetTempPath(), $"blorbets-broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(broken, [1, 2, 3]);
        var lines = new List<string>();
        var old = Log.Sink;
        // Captures messages from both libraries built below. The lock keeps the list consistent if
        // messages arrive from several threads.
        Log.Sink = (_, m) => { lock (lines) lines.Add(m); };
        try
        {
            var library = new FontLibrary(broken, systemFonts: [DejaVuBold]);
            Assert.IsType<TrueTypeFont>(library.Default);
            Assert.Equal(DejaVuBold, library.SourcePath);

            // Here the configured file and the only system font both fail, leaving the built-in
            // metrics, which have no source path.
            var none = new FontLibrary(broken, systemFonts: ["/nonexistent/font.ttf"]);
            Assert.Same(BuiltInFontMetrics.Instance, none.Default);
            Assert.Null(none.SourcePath);
        }
        finally
        {
            // Restored even when an assertion fails, so later tests do not log into this test's
            // list.
            Log.Sink = old;
            File.Delete(broken);
        }
        Assert.Contains(lines, l => l.Contains(broken) && l.Contains("unusable"));
        Assert.Contains(lines, l => l.Contains("built-in metrics"));
    }

    /// <summary>Small sfnt surgery for fixtures: swap or rename a table, keep one cmap subtable, wrap as WOFF.</summary>
    private static class Sfnt
    {
        /// <summary>
        /// Reads the sfnt directory: the table count is at byte 4, and 16-byte records start at
        /// byte 12 with the tag at 0, offset at 8 and length at 12. The range expression copies
        /// each table, so callers can change the data without touching the source font.
        /// </summary>
        public static List<(string Tag, byte[] Data)> Tables(byte[] font)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            var tables = new List<(string, byte[])>();
            for (int i = 0; i < n; i++)
            {
                int rec = 12 + i * 16;
                string tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), len = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12));
                tables.Add((tag, font[off..(off + len)]));
            }
            return tables;
        }

        /// <summary>
        /// Lays out the directory first and then the tables in list order. Directory fields that
        /// are not set here, including the checksums, stay zero, so these fixtures suit only a
        /// parser that does not verify them.
        /// </summary>
        public static byte[] Write(List<(string Tag, byte[] Data)> tables)
        {
            var ms = new MemoryStream();
            var head = new byte[12 + tables.Count * 16];
            BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(4), (ushort)tables.Count);
            int offset = head.Length;
            for (int i = 0; i < tables.Count; i++)
            {
                System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(head, 12 + i * 16);
                BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12 + i * 16 + 8), (uint)offset);
                BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12 + i * 16 + 12), (uint)tables[i].Data.Length);
                // Rounds up to a multiple of four: 5 bytes advance the offset by 8, and 8 bytes by
                // 8. The padding written below must use the same rounding, or later offsets would
                // miss their tables.
                offset += (tables[i].Data.Length + 3) & ~3;
            }
            ms.Write(head);
            foreach (var (_, data) in tables)
            {
                ms.Write(data);
                ms.Write(new byte[((data.Length + 3) & ~3) - data.Length]);
            }
            return ms.ToArray();
        }

        /// <summary>
        /// Offsets and lengths are worked out afresh by Write, so the new data may differ in size.
        /// A tag that is not in the font leaves the tables as they were.
        /// </summary>
        public static byte[] ReplaceTable(byte[] font, string tag, byte[] data) =>
            Write(Tables(font).Select(t => t.Tag == tag ? (t.Tag, data) : t).ToList());

        public static byte[] RenameTable(byte[] font, string tag, string newTag) =>
            Write(Tables(font).Select(t => t.Tag == tag ? (newTag, t.Data) : t).ToList());

        /// <summary>
        /// Builds a cmap table holding a single subtable, copied from the first record that matches
        /// platform and encoding, and throws if there is none.
        /// </summary>
        public static byte[] CmapWithOnly(byte[] font, int platform, int encoding)
        {
            var cmap = Tables(font).Single(t => t.Tag == "cmap").Data;
            int n = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
            for (int i = 0; i < n; i++)
            {
                // The cmap header takes 4 bytes and each record 8: platform, encoding, then a
                // 32-bit offset counted from the start of the cmap table.
                int rec = 4 + i * 8;
                if (BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(rec)) != platform || BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(rec + 2)) != encoding) continue;
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(rec + 4));
                // Format 4 keeps a 16-bit length at byte 2. Format 12 stores its length elsewhere
                // and as 32 bits, so this method cannot copy such a subtable.
                int len = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(off + 2));
                var result = new byte[12 + len];
                BinaryPrimitives.WriteUInt16BigEndian(result.AsSpan(2), 1);
                BinaryPrimitives.WriteUInt16BigEndian(result.AsSpan(4), (ushort)platform);
                BinaryPrimitives.WriteUInt16BigEndian(result.AsSpan(6), (ushort)encoding);
                // The subtable follows the 4-byte header and the one 8-byte record, hence offset
                // 12.
                BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8), 12);
                cmap.AsSpan(off, len).CopyTo(result.AsSpan(12));
                return result;
            }
            throw new InvalidOperationException("no such cmap subtable");
        }

        /// <summary>
        /// Packs the tables as WOFF: a 44-byte header, a 20-byte directory entry per table, then
        /// the table data. Header and entry fields that are not written stay zero.
        /// </summary>
        public static byte[] ToWoff(byte[] font)
        {
            var tables = Tables(font);
            var header = new byte[44 + tables.Count * 20];
            BinaryPrimitives.WriteUInt32BigEndian(header, 0x774F4646);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(12), (ushort)tables.Count);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(16), (uint)font.Length);
            var body = new MemoryStream();
            for (int i = 0; i < tables.Count; i++)
            {
                var compressed = new MemoryStream();
                // Disposing the ZLibStream flushes the last compressed bytes, so the length is
                // read only afterwards. leaveOpen keeps the MemoryStream usable for that.
                using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(tables[i].Data);
                // WOFF marks an uncompressed table by equal stored and original lengths, so data
                // that does not shrink is stored as it is.
                var stored = compressed.Length < tables[i].Data.Length ? compressed.ToArray() : tables[i].Data;
                var e = header.AsSpan(44 + i * 20);
                System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(e);
                // Counted from the start of the file, and taken before this table is appended,
                // while the body's length is still the table's start.
                BinaryPrimitives.WriteUInt32BigEndian(e[4..], (uint)(header.Length + body.Length));
                BinaryPrimitives.WriteUInt32BigEndian(e[8..], (uint)stored.Length);
                BinaryPrimitives.WriteUInt32BigEndian(e[12..], (uint)tables[i].Data.Length);
                body.Write(stored);
                body.Write(new byte[((stored.Length + 3) & ~3) - stored.Length]);
            }
            return [.. header, .. body.ToArray()];
        }
    }
}
