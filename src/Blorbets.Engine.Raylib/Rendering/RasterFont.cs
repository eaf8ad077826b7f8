using System.Numerics;
using Blorbets.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>
/// One font as raylib draws it: a TrueType font rasterised at a few sizes (all in one texture) and scaled to the
/// size asked, or raylib's built-in font for metrics without a file. Glyphs are placed from the engine's metrics
/// (advances and kerning), so a line in the window is exactly as wide as the layout measured it.
/// </summary>
public sealed class RasterFont : IDisposable
{
    // Raster sizes in raylib pixels (ascent to descent); a draw uses the smallest at least as large as it needs.
    private static readonly int[] RasterSizes = [32, 64, 128];

    private readonly IFontMetrics _metrics;
    private readonly byte[]? _fontData;
    private readonly Font?[] _fonts = new Font?[RasterSizes.Length];
    private readonly SortedSet<int> _codepoints = new();
    private bool _needsReload;
    private bool _failed;
    private Texture2D? _texture;

    // Clear texels around each glyph (raylib's own choice for TrueType fonts), and between the stacked sizes.
    private const int GlyphPadding = 4, AtlasGap = 4;

    /// <summary>Draws with these metrics; a <see cref="TrueTypeFont"/> is rasterised from its own data.</summary>
    public RasterFont(IFontMetrics metrics)
    {
        _metrics = metrics;
        _fontData = metrics is TrueTypeFont ttf ? ttf.Data.ToArray() : null;
        for (int c = 0x20; c < 0x7F; c++) _codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) _codepoints.Add(c);
        foreach (var c in "–—‘’“”•…€×÷←→↑↓★♥✓") _codepoints.Add(c);
        if (_fontData is not null) _codepoints.RemoveWhere(c => !_metrics.HasGlyph(c));
    }

    /// <summary>True when drawn from a TrueType file rather than raylib's built-in font.</summary>
    public bool HasTrueType => _fontData is not null;

    /// <summary>Called once per frame before drawing: rasterises again when last frame met characters not yet rasterised.</summary>
    public void BeginFrame()
    {
        if (!_needsReload) return;
        _needsReload = false;
        _failed = false;
        UnloadAll();
    }

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/>, at an em size in pixels, rotated in degrees about that corner.</summary>
    public void DrawLine(string text, Vector2 topLeft, float size, float rotation, RlColor tint)
    {
        if (size <= 0 || text.Length == 0) return;
        // raylib sizes a font by its ascent-to-descent height, the engine by its em.
        float rasterSize = size * (_metrics.Ascender - _metrics.Descender) / _metrics.UnitsPerEm;
        var font = FontFor(rasterSize);
        float unit = size / _metrics.UnitsPerEm;

        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0);
        if (rotation != 0) Rlgl.Rotatef(rotation, 0, 0, 1);
        long x = 0;
        int previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (previous >= 0) x += _metrics.GetKerning(previous, cp);
            if (cp != ' ' && cp != '\t')
            {
                if (_fontData is not null && !_codepoints.Contains(cp) && _metrics.HasGlyph(cp)) { _codepoints.Add(cp); _needsReload = true; }
                RL.DrawTextCodepoint(font, cp, new Vector2(x * unit, 0), rasterSize, tint);
            }
            x += _metrics.GetAdvance(cp);
            previous = cp;
        }
        Rlgl.PopMatrix();
    }

    private Font FontFor(float rasterSize)
    {
        if (_fontData is null) return RL.GetFontDefault();
        int index = RasterSizes.Length - 1;
        for (int i = 0; i < RasterSizes.Length; i++)
            if (RasterSizes[i] >= rasterSize) { index = i; break; }
        if (_fonts[index] is { } loaded) return loaded;
        if (_failed) return RL.GetFontDefault();

        // Every size in use shares one texture, so lines of different sizes batch into one draw call instead of
        // one per switch. A new size rebuilds the texture (a few times at most); glyphs batched with the old one
        // are drawn first.
        var wanted = new bool[RasterSizes.Length];
        for (int i = 0; i < _fonts.Length; i++) wanted[i] = _fonts[i] is not null;
        wanted[index] = true;
        Rlgl.DrawRenderBatchActive();
        UnloadAll();
        if (!LoadSizes(wanted))
        {
            Log.Warning($"font: raylib could not rasterise {_metrics.Name}; using its built-in font");
            _failed = true;
            UnloadAll();
            return RL.GetFontDefault();
        }
        return _fonts[index]!.Value;
    }

    // Rasterises the wanted sizes and stacks their atlases, a few clear rows apart, into one texture.
    private unsafe bool LoadSizes(bool[] wanted)
    {
        var codepoints = _codepoints.ToArray();
        var glyphs = new GlyphInfo*[RasterSizes.Length];
        var recs = new Rectangle*[RasterSizes.Length];
        var atlases = new Image[RasterSizes.Length];
        int width = 0, height = 0;
        bool ok = true;
        fixed (byte* data = _fontData)
        fixed (int* cps = codepoints)
        {
            for (int i = 0; i < RasterSizes.Length; i++)
            {
                if (!wanted[i]) continue;
                glyphs[i] = RL.LoadFontData(data, _fontData!.Length, RasterSizes[i], cps, codepoints.Length, FontType.Default);
                if (glyphs[i] is null) { ok = false; break; }
                Rectangle* r = null;
                atlases[i] = RL.GenImageFontAtlas(glyphs[i], &r, codepoints.Length, RasterSizes[i], GlyphPadding, 0);
                recs[i] = r;
                if (atlases[i].Data is null || atlases[i].Format != PixelFormat.UncompressedGrayAlpha) { ok = false; break; }
                width = Math.Max(width, atlases[i].Width);
                height += atlases[i].Height + AtlasGap;
            }
        }

        if (ok)
        {
            // Gray-alpha texels, two bytes each; the gaps stay clear so filtering at a glyph's padding never reads the atlas above.
            var pixels = new byte[width * height * 2];
            int top = 0;
            for (int i = 0; i < RasterSizes.Length; i++)
            {
                if (!wanted[i]) continue;
                var a = atlases[i];
                var src = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 2);
                for (int y = 0; y < a.Height; y++)
                    src.Slice(y * a.Width * 2, a.Width * 2).CopyTo(pixels.AsSpan(((top + y) * width) * 2));
                for (int g = 0; g < codepoints.Length; g++) recs[i][g].Y += top;
                top += a.Height + AtlasGap;
            }
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                _texture = RL.LoadTextureFromImage(image);
            }
            RL.SetTextureFilter(_texture.Value, TextureFilter.Bilinear);
            for (int i = 0; i < RasterSizes.Length; i++)
            {
                if (!wanted[i]) continue;
                // Each glyph's own bitmap has been copied into the atlas and drawing reads only the atlas; freeing
                // them keeps one copy of the glyphs instead of two (unloading the font data later skips the nulls).
                for (int g = 0; g < codepoints.Length; g++)
                {
                    if (glyphs[i][g].Image.Data is null) continue;
                    RL.UnloadImage(glyphs[i][g].Image);
                    glyphs[i][g].Image.Data = null;
                }
                _fonts[i] = new Font
                {
                    BaseSize = RasterSizes[i], GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding,
                    Texture = _texture.Value, Recs = recs[i], Glyphs = glyphs[i],
                };
            }
        }
        else
        {
            for (int i = 0; i < RasterSizes.Length; i++)
            {
                if (glyphs[i] is not null) RL.UnloadFontData(glyphs[i], codepoints.Length);
                if (recs[i] is not null) RL.MemFree(recs[i]);
            }
        }
        for (int i = 0; i < RasterSizes.Length; i++)
            if (atlases[i].Data is not null) RL.UnloadImage(atlases[i]);
        return ok;
    }

    private unsafe void UnloadAll()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f)
            {
                RL.UnloadFontData(f.Glyphs, f.GlyphCount);
                RL.MemFree(f.Recs);
            }
            _fonts[i] = null;
        }
        if (_texture is { } t) RL.UnloadTexture(t);
        _texture = null;
    }

    /// <summary>Unloads every rasterised size.</summary>
    public void Dispose() => UnloadAll();
}
