using Blorbets.Engine.Text;

namespace Blorbets.Engine.Rendering;

/// <summary>
/// Fonts by name for labels. A name with no font of its own falls back to <see cref="Default"/>, so labels still
/// measure and draw. The default is the built-in metrics until a host installs a real font, which keeps headless
/// layout independent of the fonts a machine happens to have.
/// </summary>
public sealed class FontRegistry
{
    private readonly Dictionary<string, IFontMetrics> _fonts = new(StringComparer.Ordinal);
    private IFontMetrics _default = BuiltInFontMetrics.Instance;

    /// <summary>The font of labels that name none (or name one not registered).</summary>
    public IFontMetrics Default
    {
        get => _default;
        set { _default = value; Version++; }
    }

    /// <summary>Changes whenever a font is registered or the default changes, so labels know to re-measure.</summary>
    public int Version { get; private set; }

    /// <summary>Registers a font under a name, replacing any earlier one.</summary>
    public void Register(string name, IFontMetrics font)
    {
        _fonts[name] = font;
        Version++;
    }

    /// <summary>True when a font of that name was registered.</summary>
    public bool Contains(string name) => _fonts.ContainsKey(name);

    /// <summary>The font of that name, else the default.</summary>
    public IFontMetrics Get(string? name) => name is not null && _fonts.TryGetValue(name, out var f) ? f : Default;
}
