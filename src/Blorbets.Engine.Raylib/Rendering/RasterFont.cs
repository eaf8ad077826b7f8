using System.Numerics;
using Blorbets.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>
/// One font as raylib draws it: a TrueType font rasterised at a few sizes and scaled to the size asked, or raylib's
/// built-in font for metrics without a file. Glyphs are placed from the engine's metrics (advances and kerning), so
/// a line in the window is exactly as wide as the layout measured it.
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

        var codepoints = _codepoints.ToArray();
        var font = RL.LoadFontFromMemory(".ttf", _fontData, RasterSizes[index], codepoints, codepoints.Length);
        if (font.GlyphCount == 0)
        {
            Log.Warning($"font: raylib could not rasterise {_metrics.Name}; using its built-in font");
            font = RL.GetFontDefault();
        }
        else RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[index] = font;
        return font;
    }

    private void UnloadAll()
    {
        var builtIn = RL.GetFontDefault();
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f && f.Texture.Id != builtIn.Texture.Id) RL.UnloadFont(f);
            _fonts[i] = null;
        }
    }

    /// <summary>Unloads every rasterised size.</summary>
    public void Dispose() => UnloadAll();
}
