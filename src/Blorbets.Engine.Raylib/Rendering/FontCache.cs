using System.Numerics;
using Blorbets.Engine.Text;
using RlColor = Raylib_cs.Color;

namespace Blorbets.Engine.Raylib.Rendering;

/// <summary>The raylib side of every font the game names: each text command's font is resolved to its metrics, and those to a <see cref="RasterFont"/>.</summary>
public sealed class FontCache : IDisposable
{
    private readonly Func<string?, IFontMetrics> _resolve;
    private readonly Dictionary<IFontMetrics, RasterFont> _fonts = new(ReferenceEqualityComparer.Instance);

    /// <summary>Resolves font names with <paramref name="resolve"/> (null names the default font).</summary>
    public FontCache(Func<string?, IFontMetrics> resolve) => _resolve = resolve;

    /// <summary>Called once per frame before drawing.</summary>
    public void BeginFrame()
    {
        foreach (var f in _fonts.Values) f.BeginFrame();
    }

    /// <summary>Draws one line in the named font (see <see cref="RasterFont.DrawLine"/>).</summary>
    public void DrawLine(string? font, string text, Vector2 topLeft, float size, float rotation, RlColor tint) =>
        For(_resolve(font)).DrawLine(text, topLeft, size, rotation, tint);

    /// <summary>The raster font for some metrics, made on first use.</summary>
    public RasterFont For(IFontMetrics metrics)
    {
        if (!_fonts.TryGetValue(metrics, out var f)) _fonts[metrics] = f = new RasterFont(metrics);
        return f;
    }

    /// <summary>Unloads every font.</summary>
    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
    }
}
