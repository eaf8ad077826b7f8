using Blorbets.Engine.Text;

namespace Blorbets.Engine.Tests.Text;

/// <summary>A font whose every glyph is half an em wide: at size 10 each character is 5 units, so wrap cases read off directly.</summary>
internal sealed class FixedWidthFont : IFontMetrics
{
    public string Name => "fixed";
    public int UnitsPerEm => 1000;
    public int Ascender => 800;
    public int Descender => -200;
    public int LineGap => 200;
    public bool HasGlyph(int codePoint) => true;
    public int GetAdvance(int codePoint) => 500;
    public int GetKerning(int left, int right) => 0;
}
