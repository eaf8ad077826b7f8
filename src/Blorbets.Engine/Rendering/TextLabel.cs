using System.Numerics;
using Blorbets.Engine.Text;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// A text label: text (with '\n' line breaks), font by name, size, anchor, line alignment, colour, wrap width and
/// line spacing. The lines and the bounds are laid out from font metrics, so they are the same headless and in
/// the window. Layout is redone when a property changes or on <see cref="Refresh"/>.
/// </summary>
public class TextLabel : Renderer
{
    private string _text = "";
    private string? _fontName;
    private float _fontSize = 32;
    private AnchorPoint _anchor = AnchorPoint.MiddleCenter;
    private TextAlignment _alignment = TextAlignment.Center;
    private float _wrapWidth;
    private float _lineSpacing = 1;
    private bool _dirty = true;
    private int _fontVersion = -1;
    private IReadOnlyList<string> _lines = [];
    private float[] _widths = [];
    private Vector2 _size;

    /// <summary>The name bitmap-font labels use by default; a host registers the bitmap face under it.</summary>
    public const string BitmapFontName = "Bitmap";

    /// <summary>The text shown.</summary>
    public string Text { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>The font's name in the display's font registry; null or unknown uses the default font.</summary>
    public string? FontName { get => _fontName; set => Set(ref _fontName, value); }

    /// <summary>The em size in local units (virtual pixels at scale 1).</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public AnchorPoint Anchor { get => _anchor; set => Set(ref _anchor, value); }

    /// <summary>How lines line up within the block.</summary>
    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Lines wider than this wrap at spaces; zero or less never wraps.</summary>
    public float WrapWidth { get => _wrapWidth; set => Set(ref _wrapWidth, value); }

    /// <summary>Baseline distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Mesh text or bitmap font.</summary>
    public TextStyle Style { get; set; } = TextStyle.Mesh;

    /// <summary>How many times the layout was rebuilt (a cheap way to see a refresh happen).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The laid-out lines.</summary>
    public IReadOnlyList<string> Lines { get { Layout(); return _lines; } }

    /// <summary>The size of the text block in local units.</summary>
    public Vector2 TextSize { get { Layout(); return _size; } }

    /// <summary>The font used.</summary>
    public IFontMetrics Font => Display.Of(Runtime).Fonts.Get(_fontName);

    /// <summary>The distance between two lines' tops.</summary>
    public float LineAdvance => TextLayout.LineHeight(Font, _fontSize) * _lineSpacing;

    /// <inheritdoc />
    public override Rect LocalBounds
    {
        get
        {
            Layout();
            var f = _anchor.Fraction();
            return new Rect(-f.X * _size.X, -f.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Lays the text out again now (after a font or language change, say).</summary>
    public void Refresh()
    {
        _dirty = true;
        Layout();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    private void Layout()
    {
        var fonts = Display.Of(Runtime).Fonts;
        if (!_dirty && _fontVersion == fonts.Version) return;
        _dirty = false;
        _fontVersion = fonts.Version;
        LayoutCount++;
        var font = fonts.Get(_fontName);
        _lines = TextLayout.Wrap(_text, font, _fontSize, _wrapWidth);
        _widths = new float[_lines.Count];
        float w = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            _widths[i] = TextLayout.MeasureLine(_lines[i], font, _fontSize);
            w = MathF.Max(w, _widths[i]);
        }
        float lineHeight = TextLayout.LineHeight(font, _fontSize);
        float h = _lines.Count == 0 ? 0 : lineHeight + (_lines.Count - 1) * lineHeight * _lineSpacing;
        _size = new Vector2(w, h);
    }

    /// <summary>The top-left corner of a line in local units.</summary>
    public Vector2 LineOrigin(int index)
    {
        var b = LocalBounds;
        float lineWidth = _widths[index];
        float x = _alignment switch
        {
            TextAlignment.Left => b.XMin,
            TextAlignment.Right => b.XMax - lineWidth,
            _ => b.XMin + (b.Width - lineWidth) / 2,
        };
        return new Vector2(x, b.YMax - index * LineAdvance);
    }

    /// <inheritdoc />
    protected internal override void Emit(DrawEmitter e)
    {
        var lines = Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            e.Text(lines[i], LineOrigin(i), _fontSize, _fontName, Color);
        }
    }
}
